/*
 * Streams the run's figures straight into an indented JSON file, so the order of the calls is the
 * order of the properties. Each start call needs its matching end call, and the small helpers keep
 * null texts and string lists uniform. The file is complete once Write returns, which a caller
 * about to kill the process depends on.
 */
using System.Text.Json;
using Quillmarot.Game;
using Quillmarot.Game.Server;

namespace Quillmarot.Desktop;

/// <summary>The JSON summary written with --report.</summary>
public static class RunReport
{
    public static void Write(string path, int frames, float seconds, FrameStats stats, GameStatus status, IReadOnlyList<HttpRequestRecord> requests, int errors, RunChaos? chaos = null)
    {
        // With no frames recorded these are all zero, so the properties are still written.
        var (median, p99, max) = stats.Summary();
        // Resolving the full path first makes a bare name such as report.json yield the working
        // directory rather than an empty string.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        // Replaces an existing report at this path.
        using var stream = File.Create(path);
        // Disposed before the stream, in reverse order of declaration, so buffered JSON is flushed
        // while the file is still open.
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteNumber("frames", frames);
        // The float is widened to double before rounding, so 0.1 is written as 0.1 and not with
        // its float error.
        w.WriteNumber("seconds", Math.Round(seconds, 3));
        w.WriteStartObject("frameMs");
        w.WriteNumber("median", Math.Round(median, 3));
        w.WriteNumber("p99", Math.Round(p99, 3));
        w.WriteNumber("max", Math.Round(max, 3));
        w.WriteEndObject();
        TextOrNull(w, "scene", status.Scene);
        Texts(w, "panels", status.Panels);
        w.WriteStartArray("levels");
        foreach (var l in status.Levels)
        {
            w.WriteStartObject();
            w.WriteNumber("level", l.Level);
            w.WriteNumber("showLevel", l.ShowLevel);
            w.WriteString("result", l.Result);
            w.WriteNumber("shots", l.Shots);
            w.WriteNumber("ballsLeft", l.BallsLeft);
            w.WriteNumber("seconds", Math.Round(l.Seconds, 3));
            w.WriteEndObject();
        }
        w.WriteEndArray();
        TextOrNull(w, "balance", status.Balance);
        Texts(w, "panelsOpened", status.PanelsOpened);
        w.WriteStartArray("paid");
        foreach (var p in status.Paid)
        {
            w.WriteStartObject();
            w.WriteString("panel", p.Panel);
            // Money is written as text in the invariant culture, so the decimal point does not
            // depend on the machine's locale.
            w.WriteString("amount", p.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
            w.WriteEndObject();
        }
        w.WriteEndArray();
        // Summed as decimal, so 0.1 and 0.2 make exactly 0.3; with no payments the total is 0.
        var paidTotal = 0m;
        foreach (var p in status.Paid)
        {
            paidTotal += p.Amount;
        }
        w.WriteString("paidTotal", paidTotal.ToString(System.Globalization.CultureInfo.InvariantCulture));
        w.WriteNumber("wastedShots", status.WastedShots);
        w.WriteNumber("stuckSeconds", Math.Round(status.StuckSeconds, 3));
        w.WriteNumber("errors", errors);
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
        // Adds its properties to the root object, so it must run before that object is closed.
        // Without chaos data they are absent.
        chaos?.Write(w);
        w.WriteEndObject();
    }

    private static void TextOrNull(Utf8JsonWriter w, string name, string? text)
    {
        if (text is null)
        {
            // Keeps the property present with a null value, so readers need not handle a missing
            // key.
            w.WriteNull(name);
        }
        else
        {
            w.WriteString(name, text);
        }
    }

    private static void Texts(Utf8JsonWriter w, string name, IReadOnlyList<string> texts)
    {
        w.WriteStartArray(name);
        foreach (var t in texts)
        {
            w.WriteStringValue(t);
        }
        w.WriteEndArray();
    }
}
