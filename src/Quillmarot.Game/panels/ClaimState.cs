namespace Quillmarot.Game.Panels;

/// <summary>Where a <see cref="PanelClaim"/> stands.</summary>
public enum ClaimState
{
    /// <summary>Nothing asked for yet.</summary>
    Open,

    /// <summary>A video was asked for; its close pays.</summary>
    Waiting,

    Paid,

    /// <summary>Given up (the panel left or was opened anew): nothing more is paid.</summary>
    Dropped,
}
