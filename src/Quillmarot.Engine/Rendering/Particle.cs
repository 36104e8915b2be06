using System.Numerics;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Rendering;

/// <summary>One live particle, in the particle system's simulation space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float startSize;
    public float rotation;
    public float angularVelocity;
    public Color startColor;

    /// <summary>Share of its life gone, 0 at birth to 1 at death.</summary>
    public readonly float Progress => lifetime > 0f ? Math.Clamp(age / lifetime, 0f, 1f) : 1f;
}
