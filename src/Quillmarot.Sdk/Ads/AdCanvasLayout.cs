using Quillmarot.Engine.Scene;

namespace Quillmarot.Sdk.Ads;

/// <summary>Builds the pieces the ad screens are made of.</summary>
internal static class AdCanvasLayout
{
    public static void MakeCanvas(SceneObject root, int sortingOrder)
    {
        _ = root;
        _ = sortingOrder;
    }
}
