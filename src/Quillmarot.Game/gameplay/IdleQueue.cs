using Quillmarot.Engine.Scene;

namespace Quillmarot.Game.Gameplay;

/// <summary>Reuse of cloned view pieces that have finished their animation.</summary>
public static class IdleQueue
{
    /// <summary>An idle piece from <paramref name="idle"/>, or a new clone of <paramref name="template"/> under <paramref name="parent"/>; shown either way.</summary>
    public static Transform TakeOrClone(Queue<Transform> idle, Transform template, Transform parent)
    {
        var piece = idle.Count > 0 ? idle.Dequeue() : parent.World.Instantiate(template.gameObject, parent).transform;
        piece.gameObject.SetActive(true);
        return piece;
    }
}
