namespace Quillmarot.Game;

/// <summary>Money a panel credited in a run: which panel, and the amount it showed and paid.</summary>
public sealed record PanelPayout(string Panel, decimal Amount);
