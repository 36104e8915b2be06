using System.Text.Json;
using Quillmarot.Game;
using Quillmarot.Game.Server;

namespace Quillmarot.Desktop;

/// <summary>The JSON summary written with --report.</summary>
public static class RunReport
{
    public static void Write(string path, int frames, float seconds, FrameStats stats, GameStatus status, IReadOnlyList<HttpRequestRecord> requests)
    {
        var (median, p99, max) = stats.Summary();
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        using var stream = File.Create(path);
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteNumber("frames", frames);
        w.WriteNumber("seconds", Math.Round(seconds, 3));
        w.WriteStartObject("frameMs");
        w.WriteNumber("median", Math.Round(median, 3));
        w.WriteNumber("p99", Math.Round(p99, 3));
        w.WriteNumber("max", Math.Round(max, 3));
        w.WriteEndObject();
        if (status.Scene is null)
        {
            w.WriteNull("scene");
        }
        else
        {
            w.WriteString("scene", status.Scene);
        }
        w.WriteStartArray("panels");
        foreach (var p in status.Panels)
        {
            w.WriteStringValue(p);
        }
        w.WriteEndArray();
        w.WriteStartArray("requests");
        foreach (var r in requests)
        {
            w.WriteStartObject();
            w.WriteString("method", r.Method);
            w.WriteString("path", r.Path);
            w.WriteNumber("status", r.Status);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }
}
