using System.Numerics;

namespace Quillmarot.Engine.Physics;

/// <summary>
/// A pair of shapes the solver has started to watch and, once the contact has pushed, how hard, where
/// and how fast the bodies of the first and second shape were going at the start of that step.
/// </summary>
internal readonly record struct PendingContact(ulong Key1, ulong Key2)
{
    public bool Pushed => Push > 0f;

    /// <summary>The first shape sits on the solver's second body of the pair.</summary>
    public bool KeyOneIsSecond { get; init; }

    /// <summary>Normal impulse summed over the substeps of the step in which it first pushed.</summary>
    public float Push { get; init; }

    public Vector3 Point { get; init; }

    public Vector3 Velocity1 { get; init; }

    public Vector3 Velocity2 { get; init; }

    /// <summary>The solver's normal: the direction the arbiter's second body is pushed in.</summary>
    public Vector3 Normal { get; init; }
}
