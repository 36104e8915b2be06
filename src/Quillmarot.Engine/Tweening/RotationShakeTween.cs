using System.Numerics;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Tweening;

/// <summary>
/// Shakes a transform's local rotation about where it was when the shake started, and brings it
/// back there at the end.
/// </summary>
/// <remarks>
/// The shake is a run of turns, evenly spaced in (eased) time, from the start rotation out to each
/// shake and back at the end. There are <c>vibrato</c> shakes per second (at least one). Each shake
/// is an offset of the Euler angles: a direction times <c>strength</c> (per axis); the first direction
/// is random, and each next one is the opposite of the last, turned by a random angle of up to
/// <c>randomness</c> degrees. With fade-out the shakes weaken evenly to the end. The random numbers
/// come from the world's random source when the shake starts, so a seed gives the same shake.
/// </remarks>
public sealed class RotationShakeTween : Tween
{
    private readonly Transform _transform;
    private readonly Vector3 _strength;
    private readonly float _vibrato;
    private readonly float _randomness;
    private readonly bool _fadeOut;
    private Quaternion _origin = Quaternion.Identity;
    private Vector3[] _offsets = [Vector3.Zero];

    public RotationShakeTween(Transform transform, float duration, Vector3 strength, float vibrato, float randomness, bool fadeOut)
        : base(duration, transform)
    {
        _transform = transform;
        _strength = strength;
        _vibrato = vibrato;
        _randomness = Math.Clamp(randomness, 0f, 180f);
        _fadeOut = fadeOut;
    }

    /// <summary>Number of shakes, fixed when the tween starts.</summary>
    public int ShakeCount => _offsets.Length - 2;

    protected override void Capture()
    {
        _origin = _transform.localRotation;
        var random = _transform.World.Random;
        var shakes = Math.Max(1, (int)MathF.Round(_vibrato * Duration));
        _offsets = new Vector3[shakes + 2];
        var direction = RandomDirection(random);
        for (var k = 1; k <= shakes; k++)
        {
            if (k > 1)
            {
                direction = TurnAway(-direction, random);
            }
            var amplitude = _fadeOut ? (shakes - k + 1) / (float)shakes : 1f;
            _offsets[k] = _strength * direction * amplitude;
        }
    }

    protected override void Apply(float eased)
    {
        var segments = _offsets.Length - 1;
        var x = eased * segments;
        var i = Math.Clamp((int)x, 0, segments - 1);
        var offset = TweenMath.Lerp(_offsets[i], _offsets[i + 1], x - i);
        _transform.localRotation = offset == Vector3.Zero ? _origin : _origin * EulerAngles.ToQuaternion(offset);
    }

    private static Vector3 RandomDirection(IRandomSource random)
    {
        var z = random.Range(-1f, 1f);
        var angle = random.Range(0f, 2f * MathF.PI);
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }

    /// <summary><paramref name="direction"/> turned by up to the randomness, about a random axis at right angles to it.</summary>
    private Vector3 TurnAway(Vector3 direction, IRandomSource random)
    {
        var turn = random.Range(-_randomness, _randomness) * MathF.PI / 180f;
        var around = random.Range(0f, 2f * MathF.PI);
        var helper = MathF.Abs(direction.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
        var u = Vector3.Normalize(Vector3.Cross(direction, helper));
        var v = Vector3.Cross(direction, u);
        var axis = u * MathF.Cos(around) + v * MathF.Sin(around);
        // Rodrigues' rotation about an axis at right angles to the vector.
        return Vector3.Normalize(direction * MathF.Cos(turn) + Vector3.Cross(axis, direction) * MathF.Sin(turn));
    }
}
