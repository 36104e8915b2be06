using Quillmarot.Engine.Scene;

namespace Quillmarot.Sdk.Ads;

/// <summary>What a full-screen ad shows: its countdown, then its close (rewarded) or skip (interstitial) button.</summary>
public sealed class AdScreenView
{
    private int _shownSeconds = -1;

    private AdScreenView(AdFormat format)
    {
        Format = format;
    }

    public AdFormat Format { get; }

    /// <summary>The countdown as shown ("Reward in 3", "Skip in 2"); empty once the button is offered.</summary>
    public string CountdownText { get; private set; } = "";

    /// <summary>The close or skip button is on screen.</summary>
    public bool CloseButtonShown { get; private set; }

    internal static AdScreenView Build(SceneObject screen, AdFormat format)
    {
        _ = screen;
        return new AdScreenView(format);
    }

    internal void Refresh(FullScreenAd ad)
    {
        var closable = ad.CanClose;
        if (closable != CloseButtonShown)
        {
            CloseButtonShown = closable;
        }
        var seconds = closable ? 0 : ad.SecondsLeft;
        if (seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            CountdownText = closable ? "" : (Format == AdFormat.Rewarded ? "Reward in " : "Skip in ") + seconds;
        }
    }
}
