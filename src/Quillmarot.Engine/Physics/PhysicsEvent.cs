namespace Quillmarot.Engine.Physics;

/// <summary>
/// A contact or trigger overlap that began in the last step, waiting to be told to both objects once
/// the step is over.
/// </summary>
internal readonly record struct PhysicsEvent(Collider First, Collider Second, bool IsTrigger, Contact ForFirst, Contact ForSecond);
