/*
 * Fills in a panel by code, so a dialog can be shown without loading a prepared skin. OnInitFront
 * sets the identity, style, mask opacity and opening time, and OnInitSkin then builds the card's
 * children on the skin object that the base class provides. Both overrides call the base first,
 * and the card's pictures come from the world's resources.
 */
using System.Numerics;
using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;
using Quillmarot.Game.FrameWork;

namespace Quillmarot.Visual.Tests.Framework;

/// <summary>A plain dialog for the screenshot: a white rounded card with a title, a line of text and a button, over a half-dark mask.</summary>
internal sealed class ScreenshotPanel : PanelBase
{
    public const float MaskAlpha = 0.5f;

    public override void OnInitFront()
    {
        base.OnInitFront();
        // Takes the identity of the settings dialog, so code that looks panels up by name meets
        // this one as Panel_Setting.
        _type = PanelName.Panel_Setting;
        _showStyle = PanelMgr.PanelShowStyle.Nomal;
        _maskStyle = PanelMgr.PanelMaskSytle.None;
        _alpha = MaskAlpha;
        _openDuration = 0.5f;
    }

    /// <summary>The skin is built here rather than loaded: a card 820 × 620 in the middle.</summary>
    public override void OnInitSkin()
    {
        base.OnInitSkin();
        var world = World;
        // The skin must exist once the base call returns; the null-forgiving mark only silences
        // the compiler.
        var card = _skin!;
        card.rectTransform!.SetSize(new Vector2(820, 620));
        var image = card.AddComponent<Image>();
        image.sprite = world.Resources.Load<Sprite>("UI/panel");
        image.type = ImageType.Sliced;
        Label(card, "Title", "Settings", 64, new Color(0.2f, 0.2f, 0.24f), new Vector2(0, 205));
        Label(card, "Body", "Music and sound are on.", 44, new Color(0.35f, 0.36f, 0.4f), new Vector2(0, 110));
        var button = world.CreateObject("Btn_Close", card.transform, rect: true);
        button.rectTransform!.SetSize(new Vector2(420, 130));
        button.rectTransform.anchoredPosition = new Vector2(0, -185);
        var face = button.AddComponent<Image>();
        face.sprite = world.Resources.Load<Sprite>("UI/button");
        face.type = ImageType.Sliced;
        face.color = Color.FromBytes(0x3B, 0xA5, 0x5C);
        Label(button, "Label", "OK", 56, Color.white, Vector2.Zero);
    }

    /// <summary>
    /// The box is 1.6 times the font size high. Size 64 gives 102.4 and size 44 gives 70.4, so the
    /// title and body, whose centres are 95 apart, need 86.4 between them and do not overlap.
    /// </summary>
    private static void Label(SceneObject parent, string name, string text, int size, Color colour, Vector2 at)
    {
        var o = parent.World.CreateObject(name, parent.transform, rect: true);
        o.rectTransform!.SetSize(new Vector2(760, size * 1.6f));
        o.rectTransform.anchoredPosition = at;
        var label = o.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.alignment = TextAnchor.MiddleCenter;
        label.color = colour;
        label.raycastTarget = false;
    }
}
