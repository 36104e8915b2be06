using Quillmarot.Engine.Scene;

namespace Quillmarot.Game.Gameplay;

/// <summary>The points of a path: the component's children in order, collected when it is created.</summary>
public sealed class WayPoints : Component
{
    private readonly List<Transform> points = [];

    public IReadOnlyList<Transform> Points => points;

    protected override void Awake()
    {
        points.Clear();
        for (var i = 0; i < transform.childCount; i++)
        {
            points.Add(transform.GetChild(i));
        }
    }
}
