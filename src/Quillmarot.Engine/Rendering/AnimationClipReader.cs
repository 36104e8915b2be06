using System.Numerics;
using System.Text.Json;
using Quillmarot.Engine.Resources;

namespace Quillmarot.Engine.Rendering;

/// <summary>
/// Reads an animation clip file, NAME.anim.json:
/// {"length": 1.0, "wrap": "Once" | "Loop" | "PingPong" | "ClampForever",
///  "curves": [{"path": "Icon", "property": "position" | "anchoredPosition" | "rotation" | "scale" | "alpha",
///              "interpolation": "Smooth" | "Linear" | "Step", "keys": [[time, value…], …]}]}.
/// A key is its time followed by the value: three numbers for position, rotation and scale, two
/// for anchoredPosition, one for alpha. Without "length" the clip lasts until its last key.
/// </summary>
public static class AnimationClipReader
{
    public static AnimationClip Read(ResourceFile file) =>
        AssetJson.Read(file, root => Read(root, Path.GetFileName(file.Path), file.Path));

    public static AnimationClip Read(JsonElement root, string name, string resourcePath = "")
    {
        var curves = new List<AnimationCurveBinding>();
        var end = 0f;
        if (root.TryGetProperty("curves", out var list))
        {
            foreach (var entry in list.EnumerateArray())
            {
                var path = entry.TryGetProperty("path", out var p) ? p.GetString() ?? "" : "";
                var property = ParseProperty(entry.GetProperty("property").GetString());
                var interpolation = entry.TryGetProperty("interpolation", out var i)
                    ? Enum.Parse<CurveInterpolation>(i.GetString() ?? "", ignoreCase: true)
                    : CurveInterpolation.Smooth;
                var width = property switch
                {
                    AnimatedProperty.Alpha => 1,
                    AnimatedProperty.AnchoredPosition => 2,
                    _ => 3,
                };
                var keys = new List<Keyframe>();
                foreach (var key in entry.GetProperty("keys").EnumerateArray())
                {
                    if (key.GetArrayLength() != width + 1)
                    {
                        throw new FormatException($"a {property} key of \"{path}\" has {key.GetArrayLength()} numbers, not {width + 1}");
                    }
                    var v = new Vector3(key[1].GetSingle(), width > 1 ? key[2].GetSingle() : 0f, width > 2 ? key[3].GetSingle() : 0f);
                    keys.Add(new Keyframe(key[0].GetSingle(), v));
                }
                var curve = new AnimationCurve(keys.ToArray(), interpolation);
                end = MathF.Max(end, curve.EndTime);
                curves.Add(new AnimationCurveBinding(path, property, curve));
            }
        }
        var length = root.TryGetProperty("length", out var l) ? l.GetSingle() : end;
        var wrap = root.TryGetProperty("wrap", out var w) ? Enum.Parse<WrapMode>(w.GetString() ?? "", ignoreCase: true) : WrapMode.Once;
        return new AnimationClip(name, length, wrap, curves, resourcePath);
    }

    private static AnimatedProperty ParseProperty(string? name) => name switch
    {
        "position" => AnimatedProperty.Position,
        "anchoredPosition" => AnimatedProperty.AnchoredPosition,
        "rotation" => AnimatedProperty.Rotation,
        "scale" => AnimatedProperty.Scale,
        "alpha" => AnimatedProperty.Alpha,
        _ => throw new FormatException($"unknown animated property \"{name}\""),
    };
}
