namespace Quillmarot.Engine.Rendering;

/// <summary>Where particles are born and which way they first fly.</summary>
public enum ParticleShape
{
    /// <summary>Within a cone around the emitter's up axis (+Y), <c>shapeAngle</c> degrees wide.</summary>
    Cone,

    /// <summary>Every direction, from inside a ball of <c>shapeRadius</c>.</summary>
    Sphere,

    /// <summary>Every direction above the emitter's horizontal plane.</summary>
    Hemisphere,

    /// <summary>Outward in the emitter's XY plane (flat bursts on a canvas).</summary>
    Circle,
}
