using System.Numerics;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Tweening;

/// <summary>Interpolation written so that progress 0 gives the start and 1 gives the end exactly.</summary>
internal static class TweenMath
{
    public static float Lerp(float a, float b, float t) => a * (1f - t) + b * t;

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a * (1f - t) + b * t;

    public static Color Lerp(Color a, Color b, float t) =>
        new(Lerp(a.r, b.r, t), Lerp(a.g, b.g, t), Lerp(a.b, b.b, t), Lerp(a.a, b.a, t));
}
