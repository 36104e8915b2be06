/*
 * Checks keyframe animation from the bottom up: how a curve finds a value between keys, how a clip
 * maps play time to clip time, and how the Animation and Animator components apply both to scene
 * objects. The first two are plain calculations. The component tests build a headless host, create
 * objects, start a clip and step the host by a set number of seconds, then compare transforms with
 * the value worked out for that moment. Steps add up within a test, so each expected value depends
 * on those before it.
 */
using System.Numerics;
using Quillmarot.Engine.Backends.Headless;
using Quillmarot.Engine.Platform;
using Quillmarot.Engine.Rendering;
using Quillmarot.Engine.Tests.Platform;
using Quillmarot.Engine.UI;

namespace Quillmarot.Engine.Tests.Rendering;

public class AnimationTests
{
    /// <summary>
    /// A key is its time followed by its values. An empty path means the object that holds the
    /// Animation, and "Icon" its child of that name. The scale curve names no interpolation and so
    /// uses the default, and the comma after the last curve must be accepted by the loader.
    /// </summary>
    private const string PulseJson = """
        {
          "length": 1,
          "wrap": "Loop",
          "curves": [
            {"path": "", "property": "scale", "keys": [[0, 1, 1, 1], [0.5, 2, 2, 2], [1, 1, 1, 1]]},
            {"path": "Icon", "property": "position", "interpolation": "Linear", "keys": [[0, 0, 0, 0], [1, 10, 0, 0]]},
            {"path": "Icon", "property": "alpha", "interpolation": "Step", "keys": [[0, 1], [0.5, 0.25]]},
          ]
        }
        """;

    private static HeadlessHost Host(string contentRoot) =>
        new(new HeadlessOptions { Log = new Log { Quiet = true }, ContentRoot = contentRoot, WithPlatform = false });

    /// <summary>
    /// The curve runs from 0 at time 0 to 10 at time 1. Linear at 0.25 gives 2.5; Smooth gives 10 ×
    /// (3 × 0.0625 − 2 × 0.015625) = 1.5625, slower at the ends but equal at the middle. Step keeps
    /// the earlier key until the next one is reached, and times outside the keys take the nearest
    /// key's value.
    /// </summary>
    [Theory]
    [InlineData(CurveInterpolation.Linear, 0.25f, 2.5f)]
    [InlineData(CurveInterpolation.Smooth, 0.25f, 1.5625f)]
    [InlineData(CurveInterpolation.Smooth, 0.5f, 5f)]
    [InlineData(CurveInterpolation.Step, 0.99f, 0f)]
    [InlineData(CurveInterpolation.Linear, 2f, 10f)]
    [InlineData(CurveInterpolation.Linear, -1f, 0f)]
    public void CurvesPassBetweenTheirKeysAsAsked(CurveInterpolation interpolation, float time, float expected)
    {
        // The keys are given last first, so the curve has to order them by time itself.
        var curve = new AnimationCurve([new Keyframe(1f, new Vector3(10f)), new Keyframe(0f, Vector3.Zero)], interpolation);
        Assert.Equal(expected, curve.Evaluate(time).X, 0.001f);
    }

    /// <summary>
    /// For the 2 s clip, Loop at 2.5 gives 2.5 − 2 = 0.5. PingPong repeats every 4 s: 2.5 is on the
    /// way back at 4 − 2.5 = 1.5, and 5 is 1 s into the next round. Once and ClampForever both hold
    /// the end at 2, but only Once reports that it ended.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Once, 2.5f, 2f, true)]
    [InlineData(WrapMode.Loop, 2.5f, 0.5f, false)]
    [InlineData(WrapMode.PingPong, 2.5f, 1.5f, false)]
    [InlineData(WrapMode.PingPong, 5f, 1f, false)]
    [InlineData(WrapMode.ClampForever, 9f, 2f, false)]
    public void WrapModesPlaceThePlayTimeInTheClip(WrapMode wrap, float time, float clipTime, bool ended)
    {
        var clip = new AnimationClip("c", 2f, wrap, []);
        // Passing Default leaves the choice to the clip's own wrap mode.
        Assert.Equal((clipTime, ended), clip.Wrap(time, WrapMode.Default));
    }

    [Fact]
    public void AClipFromItsFileAnimatesTheObjectsItNames()
    {
        // Declared before the host, so it is disposed after it and the folder outlasts the host
        // that reads from it.
        using var content = new TempFolder();
        File.WriteAllText(content.File("pulse.anim.json"), PulseJson);
        using var host = Host(content.Path);
        var world = host.World;
        var clip = world.Resources.Load<AnimationClip>("pulse");
        Assert.NotNull(clip);
        Assert.Equal("pulse", clip.name);
        Assert.Equal(WrapMode.Loop, clip.wrapMode);

        var root = world.CreateObject("Row");
        var icon = world.CreateObject("Icon", root.transform, rect: true);
        var group = icon.AddComponent<CanvasGroup>();
        var animation = root.AddComponent<Animation>();
        animation.clip = clip;
        Assert.True(animation.Play());
        host.StepSeconds(0.25f);
        // Half way between the keys at 0 and 0.5 the scale is 1.5, whether the curve is linear or
        // smooth.
        Assert.Equal(1.5f, root.transform.localScale.X, 0.02f);
        Assert.Equal(2.5f, icon.transform.localPosition.X, 0.2f);
        Assert.Equal(1f, group.alpha);
        host.StepSeconds(0.5f);
        // At 0.75 s in all, the Step curve has passed its key at 0.5 and jumped from 1 to 0.25.
        Assert.Equal(0.25f, group.alpha);
        // It loops: past the end the position starts again from the left.
        host.StepSeconds(0.5f);
        Assert.True(animation.isPlaying);
        // 1.25 s of play wraps to 0.25 s, so x is near 2.5 again; without the loop it would have
        // stayed at 10.
        Assert.InRange(icon.transform.localPosition.X, 2f, 3.5f);
        animation.Stop();
        var held = icon.transform.localPosition;
        host.StepSeconds(0.2f);
        // Stop leaves the object in its last pose and does not put it back.
        Assert.Equal(held, icon.transform.localPosition);
        Assert.False(animation.Play("missing"));
    }

    [Fact]
    public void AOnceClipStopsOnItsLastFrame()
    {
        using var content = new TempFolder();
        using var host = Host(content.Path);
        var o = host.World.CreateObject("Mover");
        var animation = o.AddComponent<Animation>();
        var move = new AnimationCurve([new Keyframe(0f, Vector3.Zero), new Keyframe(0.5f, new Vector3(0f, 3f, 0f))], CurveInterpolation.Linear);
        animation.AddClip(new AnimationClip("rise", 0.5f, WrapMode.Once, [new AnimationCurveBinding("", AnimatedProperty.Position, move)]));
        Assert.True(animation.Play("rise"));
        Assert.True(animation.IsPlaying("rise"));
        // Steps well past the 0.5 s clip, so the pose must land exactly on the last key and not
        // run beyond it.
        host.StepSeconds(1f);
        Assert.False(animation.isPlaying);
        Assert.Equal(new Vector3(0f, 3f, 0f), o.transform.localPosition);
    }

    [Fact]
    public void AnAnimatorRunsItsClipOnlyWhileEnabled()
    {
        using var content = new TempFolder();
        using var host = Host(content.Path);
        var button = host.World.CreateObject("Btn_open");
        var turn = new AnimationCurve([new Keyframe(0f, Vector3.Zero), new Keyframe(1f, new Vector3(0f, 0f, 90f))], CurveInterpolation.Linear);
        var animator = button.AddComponent<Animator>();
        animator.clip = new AnimationClip("wobble", 1f, WrapMode.Loop, [new AnimationCurveBinding("", AnimatedProperty.Rotation, turn)]);
        animator.Play();
        host.StepSeconds(0.5f);
        Assert.True(animator.isPlaying);
        // Half of the one-second turn to 90 degrees.
        Assert.Equal(45f, button.transform.localEulerAngles.Z, 1f);
        animator.enabled = false;
        Assert.False(animator.isPlaying);
        var held = button.transform.localEulerAngles.Z;
        host.StepSeconds(0.3f);
        Assert.Equal(held, button.transform.localEulerAngles.Z);
        // Enabled again, it starts over from the clip's beginning.
        animator.enabled = true;
        // Checked before any step: enabling alone must already restore the first key, or the old
        // pose would show for a frame.
        Assert.Equal(0f, button.transform.localEulerAngles.Z, 0.01f);
        host.StepSeconds(0.25f);
        // 0.25 × 90 = 22.5. Had it resumed from 0.5 s, the angle would be 67.5.
        Assert.Equal(22.5f, button.transform.localEulerAngles.Z, 1f);
    }
}
