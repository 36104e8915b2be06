/*
 * Builds the widget tree of a full-screen ad and keeps it in step with the ad's progress. Build
 * runs once per ad, creating the widgets under the ad's own scene object, and the view it returns
 * is handed to FullScreenAd.Begin. From then on Refresh reads elapsed time and closability from
 * the ad and copies them into the widgets, so the view has no clock of its own. Leaving goes the
 * other way: a tap on the button runs the callback given to Build, which closes the ad.
 */
using System.Numerics;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;
using L = Quillmarot.Sdk.Ads.AdCanvasLayout;

namespace Quillmarot.Sdk.Ads;

/// <summary>
/// What a full-screen ad looks like: an opaque dark backdrop that hides the game and takes every tap, the "Ad" badge, the
/// creative, a progress bar, and in the top corner the countdown, replaced by the close button
/// (rewarded) or the skip button (interstitial) once the ad may be left.
/// </summary>
public sealed class AdScreenView
{
    public const string CloseButtonName = "Btn_AdClose";
    public const string SkipButtonName = "Btn_AdSkip";

    private static readonly Color Backdrop = new(0.03f, 0.04f, 0.07f, 1f);
    private static readonly Color Pill = new(1f, 1f, 1f, 0.16f);
    private static readonly Color Hint = new(1f, 1f, 1f, 0.72f);

    private readonly RectTransform _countdown;
    private readonly Text _countdownLabel;
    private readonly Button _closeButton;
    private readonly Image _progressFill;
    private readonly Text _hint;
    /// <summary>
    /// Seconds last written to the countdown label. It starts at -1, which matches neither zero nor
    /// a positive count, so the first Refresh fills the label that Build leaves empty.
    /// </summary>
    private int _shownSeconds = -1;

    private AdScreenView(AdFormat format, RectTransform countdown, Text countdownLabel, Button closeButton, Image progressFill, Text hint)
    {
        Format = format;
        _countdown = countdown;
        _countdownLabel = countdownLabel;
        _closeButton = closeButton;
        _progressFill = progressFill;
        _hint = hint;
    }

    public AdFormat Format { get; }

    /// <summary>The countdown as shown ("Reward in 3", "Skip in 2"); empty once the button is offered.</summary>
    public string CountdownText => _countdown.gameObject.activeSelf ? _countdownLabel.text : "";

    /// <summary>The close or skip button is on screen.</summary>
    public bool CloseButtonShown => _closeButton.gameObject.activeSelf;

    /// <summary>The button that leaves the ad (close for a video, skip for an interstitial).</summary>
    public Button CloseButton => _closeButton;

    /// <summary>Share of the progress bar filled.</summary>
    public float Progress => _progressFill.fillAmount;

    /// <summary>
    /// The screen object must have a rect transform. The callback is only attached to the button
    /// here, which lets the caller build the view before it begins the ad.
    /// </summary>
    internal static AdScreenView Build(SceneObject screen, AdFormat format, Action close)
    {
        var root = screen.rectTransform!;
        root.Stretch();
        // Created first because later siblings are drawn over earlier ones; added after the
        // others, this opaque image would cover them.
        var backdrop = L.Fill(screen, "Backdrop").gameObject.AddComponent<Image>();
        backdrop.color = Backdrop;
        backdrop.raycastTarget = true;

        L.Badge(screen, new Vector2(0f, 1f), new Vector2(48f, -64f), 64f);
        var network = L.Element(screen, "Network", new Vector2(0f, 1f), new Vector2(176f, -64f), new Vector2(520f, 64f));
        L.Label(network.gameObject, "Label", DemoAdNetwork.NetworkName, 34, Hint, TextAnchor.MiddleLeft, FontStyle.Normal);

        var card = L.Element(screen, "Creative", new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(920f, 1300f));
        // A centred pivot makes the offset place the card's middle: 1300 high at +30, it spans
        // -620 to 680, just clear of the progress bar centred at -660.
        card.pivot = new Vector2(0.5f, 0.5f);
        if (format == AdFormat.Rewarded)
        {
            AdCreatives.TowerCreative(card.gameObject);
        }
        else
        {
            AdCreatives.GemsCreative(card.gameObject);
        }

        var bar = L.Element(screen, "Progress", new Vector2(0.5f, 0.5f), new Vector2(0f, -660f), new Vector2(920f, 14f));
        bar.pivot = new Vector2(0.5f, 0.5f);
        L.Panel(bar, Pill, 7f);
        var fill = L.Fill(bar.gameObject, "Fill").gameObject.AddComponent<Image>();
        fill.color = L.BadgeYellow;
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        fill.raycastTarget = false;

        var hintRect = L.Element(screen, "Hint", new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(1000f, 60f));
        var hint = L.Label(hintRect.gameObject, "Label", format == AdFormat.Rewarded ? "Watch to the end to earn your reward" : "", 36, Hint, TextAnchor.MiddleCenter, FontStyle.Normal);

        var countdown = L.Element(screen, "Countdown", new Vector2(1f, 1f), new Vector2(-48f, -52f), new Vector2(330f, 88f));
        L.Panel(countdown, Pill, 44f);
        var countdownLabel = L.Label(countdown.gameObject, "Label", "", 38, L.White);

        var button = format == AdFormat.Rewarded
            ? L.Button(screen, CloseButtonName, new Vector2(1f, 1f), new Vector2(-48f, -40f), new Vector2(112f, 112f), L.White, "\u00D7", 80, L.Ink, close)
            : L.Button(screen, SkipButtonName, new Vector2(1f, 1f), new Vector2(-48f, -52f), new Vector2(230f, 88f), new Color(1f, 1f, 1f, 0.92f), "Skip \u203A", 40, L.Ink, close);
        // Starts hidden while the countdown is visible. Refresh swaps the two only when
        // closability differs from the button's state, so they must start out opposite.
        button.gameObject.SetActive(false);

        return new AdScreenView(format, countdown, countdownLabel, button, fill, hint);
    }

    internal void Refresh(FullScreenAd ad)
    {
        // Elapsed 2 of 5 seconds fills 0.4 of the bar, and 6 of 5 is capped at 1. A wait of zero
        // shows a full bar and avoids dividing by zero.
        _progressFill.fillAmount = ad.ClosableAfter > 0f ? Math.Min(1f, ad.Elapsed / ad.ClosableAfter) : 1f;
        var closable = ad.CanClose;
        if (closable != CloseButtonShown)
        {
            _closeButton.gameObject.SetActive(closable);
            _countdown.gameObject.SetActive(!closable);
            if (closable && Format == AdFormat.Rewarded)
            {
                _hint.text = "Reward earned! Tap \u00D7 to continue";
            }
        }
        // The text is rebuilt only when the whole second changes, not on every call.
        var seconds = closable ? 0 : ad.SecondsLeft;
        if (seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            _countdownLabel.text = (Format == AdFormat.Rewarded ? "Reward in " : "Skip in ") + seconds;
        }
    }
}
