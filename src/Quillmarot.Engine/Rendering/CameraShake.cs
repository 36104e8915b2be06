using System.Numerics;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Rendering;

/// <summary>
/// A brief shake of the picture of the camera on the same object, for strong hits (and the desktop's
/// stand-in for vibration): the view swings about the camera's pose, weakening to nothing over the
/// shake's length (eased out), and at the end is drawn from the pose itself again. A shake that comes
/// while another runs takes over when it is the stronger of the two (else the running one goes on),
/// so shakes never add up or drift. Only the picture moves (<see cref="Camera.viewOffset"/>): the
/// transform stays where it is, and so does what a tap aims at. The swing is a fixed pattern in game
/// time, so a run repeats exactly.
/// </summary>
public sealed class CameraShake : Component, ILateUpdate
{
    /// <summary>Seconds a shake lasts unless it is given its own length.</summary>
    public float duration = 0.22f;

    /// <summary>How far the view swings at full strength, world units.</summary>
    public float amplitude = 0.14f;

    /// <summary>Swings per second.</summary>
    public float frequency = 24f;

    private Camera? _camera;
    private float _elapsed;
    private float _length;
    private float _strength;

    /// <summary>True while a shake runs.</summary>
    public bool IsShaking => _strength > 0f;

    /// <summary>The strength left of the running shake, 0 when none runs: its start strength, eased out over its time.</summary>
    public float Remaining => _strength > 0f ? _strength * Fade(_elapsed / _length) : 0f;

    /// <summary>
    /// Starts a shake of <paramref name="strength"/> (0 to 1, of <see cref="amplitude"/>) lasting
    /// <see cref="duration"/>, unless the running one is still stronger.
    /// </summary>
    public void Shake(float strength) => Shake(strength, duration);

    /// <summary>Starts a shake of <paramref name="strength"/> lasting <paramref name="seconds"/>, unless the running one is still stronger.</summary>
    public void Shake(float strength, float seconds)
    {
        strength = Math.Clamp(strength, 0f, 1f);
        if (strength <= 0f || seconds <= 0f || strength < Remaining)
        {
            return;
        }
        _strength = strength;
        _length = seconds;
        _elapsed = 0f;
    }

    /// <summary>Ends the running shake at once; the picture is drawn from the camera's pose.</summary>
    public void Stop()
    {
        _strength = 0f;
        _elapsed = 0f;
        if (_camera is not null)
        {
            _camera.viewOffset = Vector3.Zero;
        }
    }

    public void LateUpdate()
    {
        if (_strength <= 0f)
        {
            return;
        }
        _camera ??= GetComponent<Camera>();
        _elapsed += World.Time.deltaTime;
        if (_camera is null || _elapsed >= _length)
        {
            Stop();
            return;
        }
        var reach = amplitude * Remaining;
        var phase = 2f * MathF.PI * frequency * _elapsed;
        // Across and up at different rates, so the view wanders rather than swinging on one line.
        _camera.viewOffset = new Vector3(MathF.Sin(phase) * reach, MathF.Sin(phase * 1.37f + 1.1f) * reach * 0.8f, 0f);
    }

    protected internal override void OnDisable() => Stop();

    /// <summary>Strong at the start, easing out to nothing at the end (t from 0 to 1).</summary>
    private static float Fade(float t)
    {
        var left = 1f - Math.Clamp(t, 0f, 1f);
        return left * left;
    }
}
