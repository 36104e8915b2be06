using Quillmarot.Engine.Scene;
using Quillmarot.Game;
using Quillmarot.Game.FrameWork;
using Quillmarot.Sdk.Ads;

namespace Quillmarot.Layout;

/// <summary>
/// One dialog view over the running main scene, as the screenshots and the layout check show it: the
/// dialog, its opening arguments, the game seconds to wait, the buttons pressed first, what the
/// player's data holds before it opens, what happens once it is open, and what happens a moment
/// (<see cref="LateSeconds"/>) before the view is taken.
/// </summary>
public sealed record PanelShot(string Name, PanelName Panel, object[] Args, float Seconds, string[] Press, Action? Before = null, Action? After = null, Action? Late = null)
{
    /// <summary>How long before the view a shot's late step runs.</summary>
    public const float LateSeconds = 0.15f;

    /// <summary>
    /// Opens the dialog in a game that has reached the main scene and runs it to the moment of the
    /// view: long waits pass in tenths of a second, the last half second at the normal rate.
    /// </summary>
    public void Play(IFrameDriver run)
    {
        run.Frames(5);
        Before?.Invoke();
        PanelMgr.Instance.ShowPanel(Panel, Args);
        run.Frames(2);
        After?.Invoke();
        var panel = PanelMgr.Instance.panels[Panel];
        foreach (var button in Press)
        {
            panel.OnClick(panel.skinTrs!.SeachTrs<Transform>(button)!);
            run.Frames(2);
        }
        WaitOutAd(run);
        var normal = run.FrameSeconds;
        run.FrameSeconds = 0.1f;
        run.Frames((int)(Math.Max(0f, Seconds - 0.5f) * 10));
        run.FrameSeconds = normal;
        var last = (int)(Math.Min(0.5f, Seconds) * 60);
        var late = Math.Min(last, (int)(LateSeconds * 60));
        run.Frames(last - late);
        Late?.Invoke();
        run.Frames(late);
    }

    /// <summary>Lets a full-screen ad the dialog opened with (an interstitial before its content) play to its end, for at most half a minute of game time.</summary>
    private static void WaitOutAd(IFrameDriver run)
    {
        var frames = (int)(30f / run.FrameSeconds);
        for (var i = 0; i < frames && run.World.Find(AdOverlay.ObjectName)?.GetComponent<AdOverlay>()?.Current is not null; i++)
        {
            run.Frames(1);
        }
    }
}
