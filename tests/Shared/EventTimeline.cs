using System.Globalization;
using System.Text.Json;

namespace Quillmarot.Tests.Shared;

/// <summary>
/// The analytics events a run wrote into its data folder, as lines of "seconds since the first
/// event, kind, name": what two runs of one seed must repeat. Ids and wall-clock values inside the
/// events are left out.
/// </summary>
public static class EventTimeline
{
    public const string FileName = "analytics.jsonl";

    private const string TimeFormat = "yyyy-MM-dd HH:mm:ss.fff";

    public static List<string> Read(string dataFolder)
    {
        var lines = new List<string>();
        DateTime? first = null;
        foreach (var line in File.ReadLines(Path.Combine(dataFolder, FileName)))
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            var time = DateTime.ParseExact(root.GetProperty("time").GetString()!, TimeFormat, CultureInfo.InvariantCulture);
            first ??= time;
            var name = root.TryGetProperty("event", out var e) ? e.GetString() : "";
            lines.Add((time - first.Value).TotalSeconds.ToString("0.000", CultureInfo.InvariantCulture) + " " + root.GetProperty("type").GetString() + " " + name);
        }
        return lines;
    }
}
