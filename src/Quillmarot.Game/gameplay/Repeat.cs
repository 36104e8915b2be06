using System.Collections;
using Quillmarot.Engine.Routines;

namespace Quillmarot.Game.Gameplay;

/// <summary>Timed routines that repeat a step.</summary>
public static class Repeat
{
    /// <summary>Runs <paramref name="step"/> at once and then after every <paramref name="wait"/>, until the routine is stopped.</summary>
    public static IEnumerator Every(WaitForSeconds wait, Action step)
    {
        while (true)
        {
            step();
            yield return wait;
        }
    }
}
