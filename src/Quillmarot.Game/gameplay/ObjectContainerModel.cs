using Quillmarot.Engine.Scene;

namespace Quillmarot.Game.Gameplay;

/// <summary>The footprint of one platform top, in the local coordinates of its platform's "Objs" group.</summary>
public sealed class ObjectContainerModel
{
    public float minX;
    public float maxX;
    public float minZ;
    public float maxZ;

    /// <summary>A balloon always counts as on its platform; any other piece when its local x and z lie inside the footprint (edges included).</summary>
    public bool isInModel(Transform target)
    {
        if (target.tag == GameTags.Balloon)
        {
            return true;
        }
        var p = target.localPosition;
        return minX <= p.X && p.X <= maxX && minZ <= p.Z && p.Z <= maxZ;
    }
}
