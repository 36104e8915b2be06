using System.Text.Json;
using Quillmarot.Engine.Resources;

namespace Quillmarot.Engine.Rendering;

/// <summary>
/// Reads a JSON asset file (comments and trailing commas allowed). Values of the wrong kind come out
/// as <see cref="FormatException"/>, which the resource loader turns into a warning.
/// </summary>
internal static class AssetJson
{
    public static T Read<T>(ResourceFile file, Func<JsonElement, T> read)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file.FullPath), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return read(doc.RootElement);
        }
        catch (Exception ex) when (ex is InvalidOperationException or IndexOutOfRangeException or ArgumentException or KeyNotFoundException)
        {
            throw new FormatException(ex.Message, ex);
        }
    }
}
