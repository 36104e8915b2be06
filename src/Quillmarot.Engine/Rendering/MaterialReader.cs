/*
 * Turns parsed JSON into a Material by starting from the class's defaults and overwriting one
 * property for each key met, so an absent key keeps its default. The public Read passes a callback
 * to AssetJson.Read; the private overload needs the file too, for the name, the texture loader and
 * the log.
 */
using System.Numerics;
using System.Text.Json;
using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Rendering;

/// <summary>
/// Reads a material file, NAME.mat.json:
/// {"color": "#RRGGBB[AA]" or [r, g, b, a], "mainTexture": "Stands/3", "tiling": [x, y], "offset": [x, y],
///  "transparent": true, "gloss": 0.6, "rim": 0.8, "bevel": 0.07, "emission": "#RRGGBB"}; every key is optional.
/// </summary>
public static class MaterialReader
{
    public static Material Read(ResourceFile file) => AssetJson.Read(file, root => Read(root, file));

    private static Material Read(JsonElement root, ResourceFile file)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("a material is a JSON object");
        }
        var material = new Material(Path.GetFileName(file.Path), file.Path);
        // Names match case-sensitively, and a repeated key is applied again, so its last value
        // wins.
        foreach (var prop in root.EnumerateObject())
        {
            var v = prop.Value;
            switch (prop.Name)
            {
                case "color":
                    material.color = ValueReader.ReadColor(v);
                    break;
                case "mainTexture":
                    // A JSON null becomes an empty path here, while a number or object makes
                    // GetString throw.
                    var texture = file.Loader.Load<Texture>(v.GetString() ?? "");
                    material.mainTexture = texture;
                    break;
                case "tiling":
                    // Elements past the second are ignored; an array with fewer than two throws.
                    material.mainTextureScale = new Vector2(v[0].GetSingle(), v[1].GetSingle());
                    break;
                case "offset":
                    material.mainTextureOffset = new Vector2(v[0].GetSingle(), v[1].GetSingle());
                    break;
                case "transparent":
                    material.transparent = v.GetBoolean();
                    break;
                case "gloss":
                    // Out-of-range numbers are pulled in rather than rejected: 1.4 becomes 1, -0.2
                    // becomes 0.
                    material.gloss = Math.Clamp(v.GetSingle(), 0f, 1f);
                    break;
                case "rim":
                    material.rim = Math.Clamp(v.GetSingle(), 0f, 1f);
                    break;
                case "bevel":
                    material.bevel = Math.Clamp(v.GetSingle(), 0f, 0.5f);
                    break;
                case "emission":
                    material.emission = ValueReader.ReadColor(v);
                    break;
                default:
                    // An unknown key only warns, so the remaining keys still apply.
                    file.Loader.Log.Warn($"Material \"{file.Path}\": unknown key \"{prop.Name}\".");
                    break;
            }
        }
        return material;
    }
}
