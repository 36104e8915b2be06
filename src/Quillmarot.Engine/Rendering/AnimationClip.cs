using Quillmarot.Engine.Resources;

namespace Quillmarot.Engine.Rendering;

/// <summary>
/// Keyframe curves that move, turn, scale and fade an object and its descendants, over
/// <see cref="length"/> seconds. Loaded from NAME.anim.json (see <see cref="AnimationClipReader"/>);
/// named after the file.
/// </summary>
public sealed class AnimationClip : IResource
{
    public AnimationClip(string name, float length, WrapMode wrapMode, IReadOnlyList<AnimationCurveBinding> curves, string resourcePath = "")
    {
        this.name = name;
        this.length = MathF.Max(length, 0f);
        this.wrapMode = wrapMode == WrapMode.Default ? WrapMode.Once : wrapMode;
        this.curves = curves;
        ResourcePath = resourcePath;
    }

    public string name { get; }

    public string ResourcePath { get; }

    public float length { get; }

    public WrapMode wrapMode { get; }

    public IReadOnlyList<AnimationCurveBinding> curves { get; }

    /// <summary>
    /// Where in the clip a play time of <paramref name="time"/> seconds falls under <paramref name="wrap"/>,
    /// and whether the playing has run to its end (only Once ends).
    /// </summary>
    public (float ClipTime, bool Ended) Wrap(float time, WrapMode wrap)
    {
        if (wrap == WrapMode.Default)
        {
            wrap = wrapMode;
        }
        if (length <= 0f)
        {
            return (0f, wrap == WrapMode.Once);
        }
        switch (wrap)
        {
            case WrapMode.Loop:
                var t = time % length;
                return (t < 0f ? t + length : t, false);
            case WrapMode.PingPong:
                var p = MathF.Abs(time) % (2f * length);
                return (p > length ? 2f * length - p : p, false);
            case WrapMode.ClampForever:
                return (Math.Clamp(time, 0f, length), false);
            default:
                return (Math.Clamp(time, 0f, length), time >= length);
        }
    }
}
