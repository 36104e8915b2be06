using System.Numerics;
using Quillmarot.Engine.Physics;
using Quillmarot.Engine.Rendering;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Game.Gameplay;

/// <summary>
/// Which of a ball's hits shake the main camera, and how hard: a TNT crate going off at full
/// strength; any other hit when the ball meets it fast enough head on (the speed along the contact
/// normal), from a light shake at <see cref="StrongSpeed"/> to a full one at <see cref="FullSpeed"/>.
/// Grazes, rolls and slow bounces do not shake.
/// </summary>
public static class HitShake
{
    /// <summary>Speed into the surface, units per second, from which a hit shakes.</summary>
    public const float StrongSpeed = 18f;

    /// <summary>Speed into the surface at which a hit shakes at full strength (a fresh shot is about 50).</summary>
    public const float FullSpeed = 45f;

    /// <summary>The strength of the weakest shake a hit gives.</summary>
    public const float LeastStrength = 0.4f;

    /// <summary>The shake a hit on an object tagged <paramref name="otherTag"/> gives, 0 for none.</summary>
    public static float Strength(in Contact contact, string otherTag)
    {
        if (otherTag == GameTags.TNT)
        {
            return 1f;
        }
        var speed = MathF.Abs(Vector3.Dot(contact.relativeVelocity, contact.normal));
        if (speed < StrongSpeed)
        {
            return 0f;
        }
        var t = Math.Clamp((speed - StrongSpeed) / (FullSpeed - StrongSpeed), 0f, 1f);
        return LeastStrength + (1f - LeastStrength) * t;
    }

    /// <summary>Shakes the main camera of <paramref name="world"/> for a hit (nothing without a camera shake there).</summary>
    public static void Hit(World world, in Contact contact, string otherTag)
    {
        var strength = Strength(contact, otherTag);
        if (strength > 0f)
        {
            Camera.FindMain(world)?.GetComponent<CameraShake>()?.Shake(strength);
        }
    }
}
