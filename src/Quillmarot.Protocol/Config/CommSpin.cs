/*
 * Carries one number inside CommonConfig, where it starts at 0.
 */
namespace Quillmarot.Protocol;

/// <summary>Turntable spins.</summary>
public sealed class CommSpin
{
    public int spin;
}
