using Quillmarot.Engine.Scene;

namespace Quillmarot.Sdk.Ads;

/// <summary>The banner: a strip along the bottom of the screen.</summary>
public sealed class BannerStrip : Component
{
    public const string ObjectName = "AdBanner";

    internal static BannerStrip Create(AdOverlay overlay)
    {
        var o = overlay.World.CreateObject(ObjectName, overlay.transform, rect: true);
        return o.AddComponent<BannerStrip>();
    }
}
