/*
 * Checks how position, scale, alpha and rotation tweens behave over time for each style, against a
 * game stepped frame by frame. A test gets its component from Make, sets the ends, calls
 * PlayForward or PlayReverse and reads the transform or canvas group at chosen moments. At drives
 * the shared _game to an absolute time and cannot go back, so the checks within a test must come
 * in rising order of time. A play request completes the tweens already running in its game, so a
 * test that needs a second, independent run builds its own TestGame and steps that one through its
 * Host.
 */
using System.Numerics;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.Tweening;
using Quillmarot.Engine.UI;
using Quillmarot.Game.FrameWork;

namespace Quillmarot.Game.Tests.Framework;

public sealed class TweenComponentTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the clock that At reads starts
    /// afresh with every test and no tween leaks into the next.
    /// </summary>
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>A tween component on a fresh object, linear, one second a pass.</summary>
    private T Make<T>(TweenStyle style, TestGame? game = null) where T : UITweener, new()
    {
        // A tween made in another game lives on that game's clock, which At does not move; step it
        // through that game's Host instead.
        var tween = (game ?? _game).World.CreateObject(typeof(T).Name).AddComponent<T>();
        tween.style = style;
        tween.ease = Ease.Linear;
        tween.duration = 1f;
        return tween;
    }

    /// <summary>Steps whole frames until <paramref name="seconds"/> of game time have passed since the test began.</summary>
    private void At(float seconds)
    {
        // The target is absolute: At(0.5f) followed by At(1.2f) steps only the 0.7 seconds
        // between. The small slack absorbs rounding in the summed frame times, so a clock at
        // 0.49995 counts as 0.5 and no extra frame runs. A target already passed steps nothing.
        while (_game.World.Time.time < seconds - 1e-4f)
        {
            _game.Step();
        }
    }

    /// <summary>A playing scale ping-pong between 1 and 2, open.</summary>
    private TweenScale Pulse()
    {
        var pulse = Make<TweenScale>(TweenStyle.PingPong);
        pulse.from = Vector3.One;
        pulse.to = new Vector3(2, 2, 2);
        // Must be set before playing: a scale ping-pong played while this is false stays at its
        // start, as the closed tween in a later test shows.
        pulse.isOpenPingpong = true;
        pulse.PlayForward();
        return pulse;
    }

    /// <summary>
    /// The tolerance is half a unit either way, about the error of not landing on a frame exactly.
    /// Scales are multiplied by 100 before they come here, which makes it 0.005 of a scale.
    /// </summary>
    private static void Near(float expected, float actual) => Assert.InRange(actual, expected - 0.5f, expected + 0.5f);

    [Fact]
    public void Once_sets_the_start_tweens_to_the_end_and_calls_back_once()
    {
        var move = Make<TweenPosition>(TweenStyle.Once);
        move.from = new Vector3(0, 0, 0);
        move.to = new Vector3(100, 0, 0);
        // Starting away from both ends shows that PlayForward itself writes the start value, since
        // the next check runs before any frame is stepped.
        move.transform.localPosition = new Vector3(-50, 0, 0);
        var finished = 0;
        move.onFinished = () => finished++;
        move.PlayForward();
        Assert.Equal(Vector3.Zero, move.transform.localPosition);
        At(0.5f);
        Near(50f, move.transform.localPosition.X);
        At(1.2f);
        Assert.Equal(new Vector3(100, 0, 0), move.transform.localPosition);
        // The pass ended at one second; running on to two would reveal a second callback.
        At(2f);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void PlayReverse_of_a_scale_from_0_to_1_sets_1_and_shrinks_to_0_then_calls_back()
    {
        var scale = Make<TweenScale>(TweenStyle.Once);
        scale.from = Vector3.Zero;
        scale.to = Vector3.One;
        var finished = false;
        scale.onFinished = () => finished = true;
        // Playing in reverse swaps the ends, so the scale goes from 1 to 0. The halfway value is
        // 0.5 in either direction; the direction is told by the checks at the start and at the
        // end.
        scale.PlayReverse();
        Assert.Equal(Vector3.One, scale.transform.localScale);
        At(0.5f);
        Near(0.5f * 100, scale.transform.localScale.X * 100);
        Assert.False(finished);
        At(1.1f);
        Assert.Equal(Vector3.Zero, scale.transform.localScale);
        Assert.True(finished);
    }

    [Fact]
    public void Loop_of_a_position_restarts_from_its_from_field_even_in_reverse()
    {
        var move = Make<TweenPosition>(TweenStyle.Loop);
        move.from = Vector3.Zero;
        move.to = new Vector3(100, 0, 0);
        var finished = 0;
        move.onFinished = () => finished++;
        move.PlayForward();
        // Two whole passes and half of the third: 0.5 * 100 = 50. A loop has no end, so the
        // callback count stays at zero.
        At(2.5f);
        Near(50f, move.transform.localPosition.X);
        Assert.Equal(0, finished);

        using var other = new TestGame();
        var reverse = Make<TweenPosition>(TweenStyle.Loop, other);
        reverse.from = Vector3.Zero;
        reverse.to = new Vector3(100, 0, 0);
        reverse.PlayReverse();
        // StepSeconds counts from now, unlike At. Here the first reverse pass is halfway from 100
        // to 0; the next two calls land in the middle of the second and third passes, where a loop
        // that restarted at 100 would read 50 again instead of 0.
        other.Host.StepSeconds(0.5f);
        Near(50f, reverse.transform.localPosition.X);
        // After the first pass the loop starts over from "from" and tweens to "from": it rests there.
        other.Host.StepSeconds(1.0f);
        Assert.Equal(0f, reverse.transform.localPosition.X, 3);
        other.Host.StepSeconds(1.0f);
        Assert.Equal(0f, reverse.transform.localPosition.X, 3);
    }

    [Fact]
    public void Loop_of_a_scale_restarts_from_the_start_of_the_call()
    {
        var scale = Make<TweenScale>(TweenStyle.Loop);
        scale.from = Vector3.Zero;
        scale.to = Vector3.One;
        scale.PlayReverse();
        At(1.5f);
        Near(50f, scale.transform.localScale.X * 100);
        // A quarter into the third pass tells the direction, which the halfway check cannot:
        // shrinking from 1 gives 1 - 0.25 = 0.75, while growing from 0 would give 0.25.
        At(2.25f);
        Near(75f, scale.transform.localScale.X * 100);
    }

    [Fact]
    public void Repeatedly_goes_there_and_back_once_without_calling_back()
    {
        var move = Make<TweenPosition>(TweenStyle.Repeatedly);
        move.from = Vector3.Zero;
        move.to = new Vector3(0, 200, 0);
        var finished = false;
        move.onFinished = () => finished = true;
        move.PlayForward();
        // Each leg takes the full duration: 200 is reached at one second, 100 on the way back at
        // 1.5, and 0 at two. By three seconds the tween is over and no longer registered, yet
        // onFinished has not been called.
        At(1.0f);
        Near(200f, move.transform.localPosition.Y);
        At(1.5f);
        Near(100f, move.transform.localPosition.Y);
        At(3f);
        Assert.Equal(0f, move.transform.localPosition.Y, 3);
        Assert.False(finished);
        Assert.False(_game.World.Tweens().IsTweening(move.transform));
    }

    [Fact]
    public void PingPong_starts_where_the_property_is_and_runs_back_and_forth()
    {
        var fade = Make<TweenAlpha>(TweenStyle.PingPong);
        fade.from = 1f;
        fade.to = 0f;
        var group = fade.GetComponent<CanvasGroup>();
        fade.PlayForward();
        // Looked up after PlayForward, so that the checks read the group the running fade drives.
        group = fade.GetComponent<CanvasGroup>();
        Assert.NotNull(group);
        Assert.Equal(1f, group!.alpha);
        // With one second a leg, the alpha is 0 at 1 s, 1 again at 2 s and 0.5 at 2.5 s. The
        // comparisons are rounded because a frame need not fall exactly on a turning point.
        At(1f);
        Assert.Equal(0f, group.alpha, 2);
        At(2f);
        Assert.Equal(1f, group.alpha, 2);
        At(2.5f);
        Assert.Equal(0.5f, group.alpha, 1);
        // The fade is registered under the canvas group it changes, not under the transform as the
        // moves and scales are.
        Assert.True(_game.World.Tweens().IsTweening(group));
    }

    [Fact]
    public void A_scale_ping_pong_runs_only_while_open_and_stops_after_the_current_pass_once_cleared()
    {
        var closed = Make<TweenScale>(TweenStyle.PingPong);
        closed.from = Vector3.One;
        closed.to = new Vector3(2, 2, 2);
        closed.PlayForward();
        // A ping-pong that ran would stand at 1.5 here; isOpenPingpong was left unset, so the
        // scale has not moved.
        At(0.5f);
        Assert.Equal(Vector3.One, closed.transform.localScale);

        // The pulse starts at 0.5 s, so its first pass ends at 1.5 s. At 1.0 s it is halfway, at
        // 1.5, and clearing the flag there lets the pass finish at 2 before the check at 1.6 s.
        // The check at 4.0 s shows that no swing back follows.
        var pulse = Pulse();
        At(1.0f);
        Near(150f, pulse.transform.localScale.X * 100);
        pulse.isOpenPingpong = false;
        At(1.6f);
        Assert.Equal(2f, pulse.transform.localScale.X, 3);
        At(4.0f);
        Assert.Equal(2f, pulse.transform.localScale.X, 3);
        Assert.False(_game.World.Tweens().IsTweening(pulse.transform));
    }

    /// <summary>
    /// Odd passes end at 2 and even ones at 1. Clearing at 2.5 s falls in the third pass, at 3.5 s
    /// in the fourth and at 4.2 s in the fifth, hence the resting values 2, 1 and 2.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2f)]
    [InlineData(3.5f, 1f)]
    [InlineData(4.2f, 2f)]
    public void A_scale_ping_pong_keeps_swinging_between_its_ends_and_stops_at_the_end_of_the_pass_it_was_cleared_in(float clearAt, float restsAt)
    {
        // The first pass runs to 2 in the first second, then each second swings to the other end.
        var pulse = Pulse();
        At(1.5f);
        Near(150f, pulse.transform.localScale.X * 100);
        At(2.0f);
        Near(100f, pulse.transform.localScale.X * 100);
        At(clearAt);
        Assert.True(_game.World.Tweens().IsTweening(pulse.transform));
        pulse.isOpenPingpong = false;
        // A pass lasts one second, so 1.1 seconds after clearing the current one is over wherever
        // in it the flag was cleared.
        At(clearAt + 1.1f);
        Assert.Equal(restsAt, pulse.transform.localScale.X, 3);
        At(clearAt + 3f);
        Assert.Equal(restsAt, pulse.transform.localScale.X, 3);
        Assert.False(_game.World.Tweens().IsTweening(pulse.transform));
    }

    [Fact]
    public void A_once_rotation_to_720_degrees_turns_twice_and_other_styles_take_the_shortest_way()
    {
        var spin = Make<TweenRotation>(TweenStyle.Once);
        spin.from = Vector3.Zero;
        // 720 degrees is the same orientation as 0, so the final pose cannot show whether the
        // object turned. The heading has to be followed through every frame.
        spin.to = new Vector3(0, 720, 0);
        spin.PlayForward();
        // Add up the heading's change frame by frame: two full turns come to 720 degrees.
        var turned = 0f;
        var last = 0f;
        while (_game.World.Time.time < 1.2f)
        {
            _game.Step();
            var f = spin.transform.forward;
            // The heading about the vertical axis, 0 along +Z and between -180 and 180 degrees.
            var heading = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
            var step = heading - last;
            // Undoes the jump where the heading wraps. Going from 170 to -170 gives -340; the
            // rounded quotient is -1, so 360 is added back and the step is 20. This holds only
            // while a frame turns the object by less than 180 degrees.
            step -= 360f * MathF.Round(step / 360f);
            turned += step;
            last = heading;
        }
        Assert.InRange(turned, 719f, 721f);

        using var other = new TestGame();
        var shortest = Make<TweenRotation>(TweenStyle.Repeatedly, other);
        shortest.from = Vector3.Zero;
        shortest.to = new Vector3(0, 720, 0);
        shortest.PlayForward();
        other.Host.StepSeconds(0.5f);
        // The shortest way from 0 to 720 degrees is no turn at all, so forward stays on +Z.
        Assert.Equal(1f, shortest.transform.forward.Z, 3);
    }

    [Fact]
    public void A_play_request_completes_every_running_tween_of_the_game_first()
    {
        var first = Make<TweenPosition>(TweenStyle.Once);
        first.from = Vector3.Zero;
        first.to = new Vector3(100, 0, 0);
        var firstDone = false;
        first.onFinished = () => firstDone = true;
        first.PlayForward();
        var unrelated = _game.World.CreateObject("Free").transform;
        // A five second tween started directly on a transform, without a component, so the test
        // also covers tweens that no UITweener owns.
        unrelated.MoveLocalTo(new Vector3(0, 0, 30), 5f);
        At(0.25f);

        var second = Make<TweenScale>(TweenStyle.Once);
        second.from = Vector3.Zero;
        second.to = Vector3.One;
        // Completing means jumping to the end value and calling back, not stopping midway: at 0.25
        // s neither move was near its end. The checks follow without a step, so all of this
        // happens inside the call. The new tween is not caught by it and stands at its own start.
        second.PlayForward();
        Assert.True(firstDone);
        Assert.Equal(new Vector3(100, 0, 0), first.transform.localPosition);
        Assert.Equal(new Vector3(0, 0, 30), unrelated.localPosition);
        Assert.Equal(Vector3.Zero, second.transform.localScale);
    }

    [Fact]
    public void Two_delayed_requests_in_one_frame_both_start_after_their_delays()
    {
        var a = Make<TweenPosition>(TweenStyle.Once);
        a.to = new Vector3(10, 0, 0);
        // The request made first has the longer delay, so the tweens start in the opposite order
        // to the calls. At 0.2 s both are still waiting; a ends last, at 0.5 + 1 = 1.5 s, well
        // before the check at 2 s.
        a.delay = 0.5f;
        var b = Make<TweenPosition>(TweenStyle.Once);
        b.to = new Vector3(0, 10, 0);
        b.delay = 0.25f;
        a.PlayForward();
        b.PlayForward();
        At(0.2f);
        Assert.Equal(Vector3.Zero, a.transform.localPosition);
        Assert.Equal(Vector3.Zero, b.transform.localPosition);
        At(2f);
        Assert.Equal(new Vector3(10, 0, 0), a.transform.localPosition);
        Assert.Equal(new Vector3(0, 10, 0), b.transform.localPosition);
    }

    [Fact]
    public void Playing_activates_the_object_and_start_run_plays_by_itself()
    {
        var hidden = Make<TweenScale>(TweenStyle.Once);
        hidden.to = new Vector3(3, 3, 3);
        // Switched off before playing, and checked without a step, so PlayForward itself must
        // switch the object back on.
        hidden.gameObject.SetActive(false);
        hidden.PlayForward();
        Assert.True(hidden.gameObject.activeSelf);

        var auto = _game.World.CreateObject("Auto");
        var tween = auto.AddComponent<TweenPosition>();
        // Set after the component is added but before the first frame, which is early enough for
        // it to play without a call. This tween does not come from Make, so style and ease keep
        // their defaults.
        tween.IsStartRun = true;
        tween.to = new Vector3(0, 0, 5);
        tween.duration = 0.5f;
        At(1.5f);
        Assert.Equal(new Vector3(0, 0, 5), auto.transform.localPosition);
        // The test assigns no callback here, so a tween that starts by itself must have been given
        // one.
        Assert.NotNull(tween.onFinished);
    }

    [Fact]
    public void Reset_takes_the_current_value_for_both_ends()
    {
        var move = Make<TweenPosition>(TweenStyle.Once);
        move.transform.localPosition = new Vector3(1, 2, 3);
        // Both ends differ from the current position, so each has to be overwritten for the checks
        // to pass.
        move.from = Vector3.Zero;
        move.to = Vector3.One;
        move.Reset();
        Assert.Equal(new Vector3(1, 2, 3), move.from);
        Assert.Equal(new Vector3(1, 2, 3), move.to);
    }
}
