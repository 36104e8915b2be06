using System.Globalization;
using SkiaSharp;

namespace Quillmarot.ContentTool;

/// <summary>Writes a sprite: its PNG and, when it is a nine-patch, "NAME.sprite.json" with its border (left, bottom, right, top).</summary>
public static class SpriteFile
{
    public static string Write(string contentRoot, string path, SKBitmap bitmap, (int Left, int Bottom, int Right, int Top)? border = null)
    {
        var file = Path.Combine(contentRoot, path + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using (var image = SKImage.FromBitmap(bitmap))
        using (var data = image.Encode(SKEncodedImageFormat.Png, 100))
        using (var stream = File.Create(file))
        {
            data.SaveTo(stream);
        }
        var meta = Path.Combine(contentRoot, path + ".sprite.json");
        if (border is { } b)
        {
            File.WriteAllText(meta, string.Create(CultureInfo.InvariantCulture, $"{{ \"border\": [{b.Left}, {b.Bottom}, {b.Right}, {b.Top}] }}\n"));
        }
        else if (File.Exists(meta))
        {
            File.Delete(meta);
        }
        return file;
    }

    /// <summary>Draws one picture per row and writes them as FOLDER/0, FOLDER/1, …, naming each written file.</summary>
    public static void WriteSeries<T>(string contentRoot, string folder, IReadOnlyList<T> rows, Func<T, SKBitmap> draw)
    {
        for (var i = 0; i < rows.Count; i++)
        {
            using var bitmap = draw(rows[i]);
            Console.WriteLine(Path.GetRelativePath(contentRoot, Write(contentRoot, folder + "/" + i, bitmap)));
        }
    }
}
