using System.Numerics;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;
using L = Quillmarot.Sdk.Ads.AdCanvasLayout;

namespace Quillmarot.Sdk.Ads;

/// <summary>The banner: a white strip along the bottom of the screen, the width of the canvas.</summary>
public sealed class BannerStrip : Component
{
    public const string ObjectName = "AdBanner";

    /// <summary>Height in canvas units: a 320 × 50 banner scaled to the canvas width.</summary>
    public const float Height = 170f;

    internal static BannerStrip Create(AdOverlay overlay)
    {
        var o = overlay.World.CreateObject(ObjectName, overlay.transform, rect: true);
        var rt = o.rectTransform!;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = new Vector2(1f, 0f);
        rt.pivot = new Vector2(0.5f, 0f);
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = new Vector2(0f, Height);
        var back = o.AddComponent<Image>();
        back.color = L.White;
        back.raycastTarget = true;
        var edge = L.Element(o, "Edge", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 3f));
        edge.anchorMin = new Vector2(0f, 1f);
        edge.anchorMax = new Vector2(1f, 1f);
        edge.gameObject.AddComponent<Image>().color = new Color(0.84f, 0.86f, 0.90f);
        AdCreatives.Banner(o);
        return o.AddComponent<BannerStrip>();
    }
}
