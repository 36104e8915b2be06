namespace Quillmarot.Game.Services;

/// <summary>
/// One full-screen ad asked of the network and the caller waiting for it. It ends exactly once:
/// closed (the caller's close runs) or failed (a show that pays runs its failure step; one that
/// only stands between the player and the next view runs its close, as if the ad had closed).
/// </summary>
internal sealed class AdShow
{
    public AdShow(string unit, bool pays, Action<string> close, Action? failed)
    {
        Unit = unit;
        Pays = pays;
        Close = close;
        Failed = failed;
    }

    public string Unit { get; }

    /// <summary>A rewarded video, or the stand-by interstitial shown in its place: its close pays.</summary>
    public bool Pays { get; }

    public Action<string> Close { get; }

    public Action? Failed { get; }

    /// <summary>The ad came on screen: its displayed event arrived, or it was seen covering the game.</summary>
    public bool Displayed { get; set; }

    /// <summary>Game seconds, since the show or since the ad went off screen, with no ad covering the game.</summary>
    public float QuietSeconds { get; set; }
}
