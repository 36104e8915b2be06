using Quillmarot.Engine.Scene;

namespace Quillmarot.Sdk.Ads;

/// <summary>
/// A rewarded video or interstitial on screen. It runs on unscaled time (a game that pauses its
/// clock does not freeze the ad): a rewarded video counts down to its end and then offers its
/// close button, an interstitial offers its skip button after its skip delay. Closing removes
/// the screen and tells the network, which raises the closed or dismissed event.
/// </summary>
public sealed class FullScreenAd : Component, IFrameUpdate
{
    private Action<FullScreenAd>? _closed;
    private AdScreenView? _view;

    public AdFormat Format { get; private set; }

    public string UnitId { get; private set; } = "";

    /// <summary>Seconds after which the close (rewarded) or skip (interstitial) button is offered.</summary>
    public float ClosableAfter { get; private set; }

    /// <summary>Closes by itself as soon as it may.</summary>
    public bool AutoClose { get; private set; }

    /// <summary>Unscaled seconds the ad has been on screen.</summary>
    public float Elapsed { get; private set; }

    public bool CanClose => Elapsed >= ClosableAfter;

    /// <summary>Whole seconds until the close or skip button appears, as the countdown shows them.</summary>
    public int SecondsLeft => (int)MathF.Ceiling(MathF.Max(0f, ClosableAfter - Elapsed));

    public bool IsClosed { get; private set; }

    /// <summary>What the player sees; null until the view is built.</summary>
    public AdScreenView? View => _view;

    internal void Begin(AdFormat format, string unitId, float closableAfter, bool autoClose, AdScreenView view, Action<FullScreenAd> closed)
    {
        Format = format;
        UnitId = unitId;
        ClosableAfter = closableAfter;
        AutoClose = autoClose;
        _view = view;
        _closed = closed;
        _view.Refresh(this);
    }

    /// <summary>Closes the ad when its button is offered; false (and nothing happens) before that.</summary>
    public bool Close()
    {
        if (IsClosed || !CanClose)
        {
            return false;
        }
        IsClosed = true;
        World.Destroy(gameObject);
        _closed?.Invoke(this);
        return true;
    }

    public void Update()
    {
        if (IsClosed)
        {
            return;
        }
        Elapsed += World.Time.unscaledDeltaTime;
        _view?.Refresh(this);
        if (AutoClose && CanClose)
        {
            Close();
        }
    }
}
