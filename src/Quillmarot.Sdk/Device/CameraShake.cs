using System.Numerics;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Sdk.Device;

/// <summary>
/// The desktop's vibration: a short shake of the camera it sits on. The offset is added on top of
/// wherever the camera is and taken off again, so the camera ends where it was. It eases out over
/// the shake and runs on unscaled time; it uses no random numbers, so it never disturbs the game's
/// seeded sequence.
/// </summary>
public sealed class CameraShake : Component, ILateUpdate
{
    /// <summary>Largest position offset, in world units.</summary>
    public float positionStrength = 0.05f;

    /// <summary>Largest turn, in degrees.</summary>
    public float rotationStrength = 0.6f;

    /// <summary>Oscillations per second.</summary>
    public float frequency = 30f;

    private float _duration;
    private float _elapsed;
    private Vector3 _offset;
    private Quaternion _turn = Quaternion.Identity;

    public bool IsShaking => _elapsed < _duration;

    /// <summary>Offset currently added to the camera's local position.</summary>
    public Vector3 Offset => _offset;

    /// <summary>Shakes for <paramref name="seconds"/> from now (a shake under way is extended, not doubled).</summary>
    public void Shake(float seconds)
    {
        _duration = Math.Max(0f, seconds);
        _elapsed = 0f;
    }

    public void LateUpdate()
    {
        if (_duration <= 0f)
        {
            return;
        }
        RemoveOffset();
        _elapsed += World.Time.unscaledDeltaTime;
        if (_elapsed >= _duration)
        {
            _duration = 0f;
            _elapsed = 0f;
            return;
        }
        var fade = 1f - _elapsed / _duration;
        fade *= fade;
        var phase = _elapsed * frequency * MathF.Tau;
        _offset = new Vector3(MathF.Sin(phase), MathF.Sin(phase * 1.31f + 1.7f), 0f) * (positionStrength * fade);
        _turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Sin(phase * 0.87f + 0.4f) * rotationStrength * fade * (MathF.PI / 180f));
        transform.localPosition += _offset;
        transform.localRotation *= _turn;
    }

    protected override void OnDisable()
    {
        RemoveOffset();
        _duration = 0f;
        _elapsed = 0f;
    }

    private void RemoveOffset()
    {
        transform.localPosition -= _offset;
        transform.localRotation *= Quaternion.Inverse(_turn);
        _offset = Vector3.Zero;
        _turn = Quaternion.Identity;
    }
}
