/*
 * Checks a shake that shifts only the drawn view, held in the camera's viewOffset, while the
 * transform stays put. The constructor builds a headless world with one camera and a CameraShake
 * on the same object. Tests call Shake and let time pass through Watch, which steps frame by frame
 * and returns the largest offset and whether the pose moved. Times and swings are given as parts
 * of the component's own duration and amplitude, so the tests hold if those defaults change.
 */
using System.Numerics;
using Quillmarot.Engine.Backends.Headless;
using Quillmarot.Engine.Platform;
using Quillmarot.Engine.Rendering;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Tests.Rendering;

/// <summary>The picture's shake on strong hits: brief, eased out, never adding up, and never moving the camera itself.</summary>
public sealed class CameraShakeTests : IDisposable
{
    private static readonly Vector3 RestPosition = new(0f, 8.3f, -40f);
    private static readonly Quaternion RestRotation = EulerAngles.ToQuaternion(new Vector3(5.2f, 0f, 0f));

    private readonly HeadlessHost _host = new(new HeadlessOptions { Log = new Log { Quiet = true }, WithPlatform = false });
    private readonly Camera _camera;
    private readonly CameraShake _shake;

    /// <summary>
    /// The pose is set before any shake, so the rest values above are what the transform must equal
    /// in every later frame.
    /// </summary>
    public CameraShakeTests()
    {
        var o = _host.World.CreateObject("Main Camera");
        o.tag = Camera.MainCameraTag;
        o.transform.position = RestPosition;
        o.transform.rotation = RestRotation;
        _camera = o.AddComponent<Camera>();
        _shake = o.AddComponent<CameraShake>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Steps one frame at a time for <paramref name="seconds"/>; the largest view offset seen, and whether the pose ever moved.</summary>
    private (float Largest, bool PoseMoved) Watch(float seconds)
    {
        var largest = 0f;
        var moved = false;
        var end = _host.World.Time.time + seconds;
        // The small margin absorbs rounding in the summed frame times, which could otherwise fall
        // just short of the end and add a frame.
        while (_host.World.Time.time < end - 1e-4f)
        {
            _host.Step();
            largest = MathF.Max(largest, _camera.viewOffset.Length());
            // Exact comparison on purpose: even a tiny shift of the transform counts, and |=
            // remembers it if a later frame puts it back.
            moved |= _camera.transform.position != RestPosition || _camera.transform.rotation != RestRotation;
        }
        return (largest, moved);
    }

    [Fact]
    public void A_shake_swings_the_picture_within_its_amplitude_then_ends_exactly_at_rest()
    {
        _shake.Shake(1f);
        var (largest, moved) = Watch(0.1f);
        Assert.True(_shake.IsShaking);
        // The lower bound proves there was a visible swing; the upper one leaves some room above
        // the amplitude.
        Assert.InRange(largest, _shake.amplitude * 0.3f, _shake.amplitude * 1.3f);
        var later = Watch(_shake.duration);
        Assert.False(moved || later.PoseMoved, "the camera's transform moved");
        Assert.False(_shake.IsShaking);
        Assert.Equal(Vector3.Zero, _camera.viewOffset);
        // At rest the two matrices must be equal exactly, not nearly, so no small shift stays in
        // the picture.
        Assert.Equal(_camera.worldToCameraMatrix, _camera.drawnWorldToCameraMatrix);
    }

    [Fact]
    public void It_eases_out_the_second_half_swings_less_than_the_first()
    {
        _shake.Shake(1f);
        var first = Watch(_shake.duration * 0.5f).Largest;
        // Goes on from where the first half stopped, in the same shake. Its largest swing must
        // stay under 60 percent of the first half's.
        var second = Watch(_shake.duration * 0.5f).Largest;
        Assert.True(second < first * 0.6f, $"first half {first}, second half {second}");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    public void No_strength_gives_no_shake(float strength)
    {
        _shake.Shake(strength);
        Assert.False(_shake.IsShaking);
        Assert.Equal(0f, Watch(0.1f).Largest);
    }

    [Fact]
    public void Overlapping_shakes_take_over_without_adding_up_and_end_at_rest_after_the_last_strong_one()
    {
        var largest = 0f;
        // Strong, then strong again mid-way, then two weak ones the running shake outweighs.
        foreach (var strength in (ReadOnlySpan<float>)[1f, 1f, 0.2f, 0.1f])
        {
            // The shakes start at 0, 0.3, 0.6 and 0.9 of a duration and the loop ends at 1.2. The
            // second strong one runs from 0.3 to 1.3, so it is still alive after the loop.
            _shake.Shake(strength);
            largest = MathF.Max(largest, Watch(_shake.duration * 0.3f).Largest);
        }
        Assert.InRange(largest, 0f, _shake.amplitude * 1.3f);
        // The second strong shake began 0.9 of a duration ago; the weak ones did not restart it.
        Assert.True(_shake.IsShaking);
        // This reaches 1.35 durations, just past the end at 1.3. Had the last weak shake restarted
        // the clock at 0.9, it would run until 1.9 and still be shaking here.
        var end = Watch(_shake.duration * 0.15f);
        Assert.False(_shake.IsShaking);
        Assert.Equal(Vector3.Zero, _camera.viewOffset);
        Assert.False(end.PoseMoved);
        Assert.Equal((RestPosition, RestRotation), (_camera.transform.position, _camera.transform.rotation));
    }

    [Fact]
    public void A_weak_shake_gives_way_to_a_stronger_one_which_starts_from_full_length()
    {
        _shake.Shake(0.3f);
        Watch(_shake.duration * 0.5f);
        _shake.Shake(0.9f);
        // Remaining is measured as strength. It reads 0.9 at once, with nothing added from what
        // was left of the weaker shake.
        Assert.Equal(0.9f, _shake.Remaining, 0.001f);
        // Still shaking at 0.9 of a duration and over by 1.05, so the stronger shake got a full
        // length and not the half the weak one had left.
        Watch(_shake.duration * 0.9f);
        Assert.True(_shake.IsShaking);
        Watch(_shake.duration * 0.15f);
        Assert.False(_shake.IsShaking);
    }

    [Fact]
    public void While_it_shakes_taps_still_map_through_the_camera_at_rest()
    {
        var target = new Vector3(1f, 3f, 12f);
        // Taken before the shake, to be compared exactly with the same mapping while the view is
        // offset.
        var atRest = _camera.WorldToScreenPoint(target);
        _shake.Shake(1f);
        Watch(0.05f);
        Assert.NotEqual(Vector3.Zero, _camera.viewOffset);
        Assert.Equal(atRest, _camera.WorldToScreenPoint(target));
        // The picture is drawn from the moved eye: the drawn position sits at the origin of the drawn view.
        var eye = Vector3.Transform(_camera.drawnPosition, _camera.drawnWorldToCameraMatrix);
        // A view matrix takes the eye's own position to the origin, so this fails if drawnPosition
        // and the drawn matrix disagree.
        Assert.True(eye.Length() < 1e-3f, $"eye at {eye}");
        // Without this the check above would also pass with the eye still at rest.
        Assert.True(Vector3.Distance(_camera.drawnPosition, RestPosition) > 1e-3f);
    }

    [Fact]
    public void Disabling_the_shake_ends_it_at_rest()
    {
        _shake.Shake(1f);
        Watch(0.05f);
        _shake.enabled = false;
        // Read without a step: disabling must clear the shake and the offset itself, as no later
        // frame would do it.
        Assert.False(_shake.IsShaking);
        Assert.Equal(Vector3.Zero, _camera.viewOffset);
    }

    [Fact]
    public void The_same_shakes_at_the_same_frames_swing_the_same_way()
    {
        // A second instance of this class brings its own world, camera and shake, so nothing is
        // shared between the two runs.
        using var other = new CameraShakeTests();
        var a = new List<Vector3>();
        var b = new List<Vector3>();
        _shake.Shake(0.8f);
        other._shake.Shake(0.8f);
        for (var i = 0; i < 12; i++)
        {
            _host.Step();
            other._host.Step();
            a.Add(_camera.viewOffset);
            b.Add(other._camera.viewOffset);
        }
        // The offsets must match exactly frame by frame, so the swing may depend only on strength
        // and time, not on chance.
        Assert.Equal(a, b);
        // Guards against two equal lists of zeros: more than 6 of the 12 offsets must differ.
        Assert.True(a.Distinct().Count() > 6, "the view swings");
    }
}
