using System.Globalization;
using System.Text.Json;
using Quillmarot.Engine.Platform;

namespace Quillmarot.Desktop;

/// <summary>
/// What the chaos options made of a run, for its report: the run's clock (where it started and
/// ended and the midnights it crossed), the daily resets the game ran, the failures put on its
/// requests, and whether --kill-at ended it.
/// </summary>
public sealed class RunChaos
{
    /// <summary>The start of the line the game logs when its daily reset runs, followed by the date (yyyymmdd).</summary>
    public const string RESET_LINE = Quillmarot.Game.Data.DailyReset.RESET_LINE;

    private readonly object _gate = new();
    private readonly List<string> _resets = [];
    private readonly FastClocks? _clocks;
    private readonly WebFaults? _faults;

    /// <param name="clocks">The run's clocks when its options set them (--clock-start, --day-seconds); a clock that
    /// starts at the machine's time is left out, so that runs of one seed report the same.</param>
    public RunChaos(Log log, FastClocks? clocks, WebFaults? faults)
    {
        _clocks = clocks;
        _faults = faults;
        log.Written += (_, line) =>
        {
            if (line.StartsWith(RESET_LINE, StringComparison.Ordinal))
            {
                lock (_gate)
                {
                    _resets.Add(line[RESET_LINE.Length..]);
                }
            }
        };
    }

    /// <summary>Set when --kill-at ended the run.</summary>
    public bool Killed { get; set; }

    public void Write(Utf8JsonWriter w)
    {
        if (_clocks is { } clocks)
        {
            w.WriteStartObject("clock");
            w.WriteString("start", clocks.Start.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture));
            w.WriteString("end", clocks.Now.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture));
            w.WriteNumber("daysCrossed", clocks.DaysCrossed);
            w.WriteEndObject();
        }
        w.WriteStartArray("dailyResets");
        lock (_gate)
        {
            foreach (var day in _resets)
            {
                w.WriteStringValue(day);
            }
        }
        w.WriteEndArray();
        w.WriteStartArray("faults");
        foreach (var f in _faults?.Injected ?? [])
        {
            w.WriteStartObject();
            w.WriteString("method", f.Method);
            w.WriteString("path", f.Path);
            w.WriteString("fault", f.Fault.ToString());
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteBoolean("killed", Killed);
    }
}
