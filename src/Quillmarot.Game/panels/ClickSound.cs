namespace Quillmarot.Game.Panels;

/// <summary>What a panel button plays when it is tapped.</summary>
public enum ClickSound
{
    /// <summary>"btn" through the audio manager (most buttons).</summary>
    Btn,

    /// <summary>"btn" on the tapped control's own audio source (the view's default handling).</summary>
    Control,

    None,
}
