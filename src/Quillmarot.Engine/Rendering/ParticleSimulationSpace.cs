namespace Quillmarot.Engine.Rendering;

/// <summary>Whether particles stay where they were born when the emitter moves, or move along with it.</summary>
public enum ParticleSimulationSpace
{
    World,
    Local,
}
