using System.Numerics;
using Quillmarot.Engine.Rendering;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;
using Quillmarot.Game.Autoplay;
using Quillmarot.Game.FrameWork;

namespace Quillmarot.Game.Gameplay;

/// <summary>The new-player hint of the main scene: its tap target stands where a tap sends the ball into the level's pieces.</summary>
public sealed partial class Scene_Main
{
    /// <summary>Canvas units the tap target keeps inside the fire area's edges.</summary>
    private const float HintMargin = 100f;

    /// <summary>
    /// Puts the new-player tap target where a tap aims the cannon at the middle of the level's pieces
    /// (the cannon turns towards the tapped point far behind them, from the muzzle, and the ball drops
    /// on the way), kept inside the fire area, with its line of text just above it.
    /// </summary>
    private void PlaceNewUserHint()
    {
        if (m_NewUser is null || m_LevelObj is null || Camera.FindMain(World) is not { } camera)
        {
            return;
        }
        var pieces = m_LevelObj.gameObject.GetComponentsInChildren<ObstaclesClass>();
        if (pieces.Length == 0)
        {
            return;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var piece in pieces)
        {
            min = Vector3.Min(min, piece.transform.position);
            max = Vector3.Max(max, piece.transform.position);
        }
        if (new CannonAim(World).AimPoint((min + max) * 0.5f, distance) is not { } aim)
        {
            return;
        }
        var screen = camera.WorldToScreenPoint(aim);
        var point = CanvasScreen.Of(World).ScreenToCanvas(new Vector2(screen.X, screen.Y));
        // The hint's group and the fire area both span the scene's whole canvas: their anchors are canvas shares.
        if (this.SeachTrs<RectTransform>("Btn_Down") is { } area)
        {
            var size = new Vector2(CanvasScreen.ReferenceWidth, CanvasScreen.ReferenceHeight);
            point = Vector2.Clamp(point, area.anchorMin * size + new Vector2(HintMargin), area.anchorMax * size - new Vector2(HintMargin));
        }
        var fromMiddle = point - new Vector2(CanvasScreen.ReferenceWidth, CanvasScreen.ReferenceHeight) * 0.5f;
        if (m_NewUser.gameObject.rectTransform is { } target)
        {
            target.anchoredPosition = fromMiddle;
        }
    }
}
