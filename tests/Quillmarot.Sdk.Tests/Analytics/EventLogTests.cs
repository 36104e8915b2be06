/*
 * Checks what EventLog writes to its JSON-lines file and what it keeps in the profile between
 * runs. Tests open a log on a temporary folder, track events or set user properties, and dispose
 * it before reading the lines back. Opening again on the same folder plays the part of an
 * application restart. The clock moves only when a test advances it, so times and durations can be
 * compared exactly.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Quillmarot.Engine.Backends.Headless;
using Quillmarot.Engine.Scene;
using Quillmarot.Sdk.Analytics;
using Quillmarot.Sdk.Tests.Support;

namespace Quillmarot.Sdk.Tests.Analytics;

public sealed class EventLogTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogLines _logs = new();
    private readonly ManualClock _clock = new(new DateTime(2026, 3, 4, 23, 59, 58, 250));

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Every log opened in one test shares the folder, clock and log sink, so a second call sees
    /// the profile and lines left by the first.
    /// </summary>
    private EventLog Open(string? deviceId = null, World? world = null, long maxBytes = EventLogOptions.DefaultMaxFileBytes) =>
        new(new EventLogOptions { DataFolder = _folder.Path, Clock = _clock, Log = _logs.Log, DeviceId = deviceId, World = world, MaxFileBytes = maxBytes });

    /// <summary>
    /// Parses each line on its own, so a torn or merged line throws here instead of slipping
    /// through.
    /// </summary>
    private List<JsonElement> Lines(string file = EventLogOptions.LogFileName) =>
        [.. File.ReadAllLines(_folder.File(file)).Select(l => JsonDocument.Parse(l).RootElement)];

    /// <summary>
    /// Reads the number from its JSON text as a decimal, so the check does not depend on the .NET
    /// type behind the node. A missing property or a quoted text throws.
    /// </summary>
    private static decimal Number(JsonNode? node) => decimal.Parse(node!.ToJsonString(), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Builds a property set from pairs; a key given twice throws.
    /// </summary>
    private static Dictionary<string, object?> Props(params (string Key, object? Value)[] pairs) =>
        pairs.ToDictionary(p => p.Key, p => p.Value);

    [Fact]
    public void An_event_line_carries_the_super_properties_and_its_own_which_win_on_a_clash()
    {
        using (var log = Open("dev-1"))
        {
            log.SetSuperProperties(Props(("app_version", "1.0.0"), ("CurrentLevel_number", 4), ("channel_id", "feed")));
            // CurrentLevel_number is 4 among the super properties and 5 here, so the line must
            // show 5, while channel_id comes through from the super properties.
            log.Track("level_pass", Props(("level", 5), ("CurrentLevel_number", 5)));
            log.SetSuperProperties(Props(("app_version", "1.0.1")));
            log.Track("start", null);
        }
        var lines = Lines();
        var pass = lines[0];
        Assert.Equal("track", pass.GetProperty("type").GetString());
        Assert.Equal("level_pass", pass.GetProperty("event").GetString());
        Assert.Equal("2026-03-04 23:59:58.250", pass.GetProperty("time").GetString());
        // The device id logs the player in: lines carry a keyed hash of it, the same on every line.
        var reported = pass.GetProperty("device_id").GetString()!;
        Assert.Equal(32, reported.Length);
        Assert.NotEqual("dev-1", reported);
        Assert.Equal(reported, lines[1].GetProperty("device_id").GetString());
        Assert.DoesNotContain("dev-1", File.ReadAllText(_folder.File(EventLogOptions.LogFileName)), StringComparison.Ordinal);
        Assert.DoesNotContain("dev-1", File.ReadAllText(_folder.File(EventLogOptions.ProfileFileName)), StringComparison.Ordinal);
        Assert.Equal(32, pass.GetProperty("distinct_id").GetString()!.Length);
        var p = pass.GetProperty("properties");
        Assert.Equal(5, p.GetProperty("level").GetInt32());
        Assert.Equal(5, p.GetProperty("CurrentLevel_number").GetInt32());
        Assert.Equal("feed", p.GetProperty("channel_id").GetString());
        // Setting super properties replaces them whole.
        var start = lines[1].GetProperty("properties");
        Assert.Equal("1.0.1", start.GetProperty("app_version").GetString());
        Assert.False(start.TryGetProperty("channel_id", out _));
    }

    [Fact]
    public void Values_keep_their_kinds()
    {
        using (var log = Open())
        {
            // Each entry is a different kind of value. The enum must be written by name, the date
            // with its milliseconds, and the null as an explicit JSON null, since GetProperty
            // would throw if it were dropped.
            log.Track("kinds", Props(
                ("int", 3), ("decimal", 12.50m), ("double", 0.25), ("bool", true), ("text", "a\"b"),
                ("when", new DateTime(2026, 1, 2, 3, 4, 5, 6)), ("kind", DayOfWeek.Friday), ("none", null)));
        }
        var p = Lines()[0].GetProperty("properties");
        Assert.Equal(3, p.GetProperty("int").GetInt32());
        Assert.Equal(12.50m, p.GetProperty("decimal").GetDecimal());
        Assert.Equal(0.25, p.GetProperty("double").GetDouble());
        Assert.True(p.GetProperty("bool").GetBoolean());
        Assert.Equal("a\"b", p.GetProperty("text").GetString());
        Assert.Equal("2026-01-02 03:04:05.006", p.GetProperty("when").GetString());
        Assert.Equal("Friday", p.GetProperty("kind").GetString());
        Assert.Equal(JsonValueKind.Null, p.GetProperty("none").ValueKind);
    }

    [Fact]
    public void User_properties_set_set_once_and_add_hold_across_restarts()
    {
        using (var log = Open())
        {
            log.UserSetOnce(Props(("create_time_new", "first"), ("channel", "feed")));
            log.UserSet(Props(("dollar_number", 1.5m)));
            log.UserAdd(Props(("phone_number", 2), ("coins", 0.25m)));
        }
        using (var log = Open())
        {
            // create_time_new was stored by the first run, so "second" must be ignored and only
            // install_status is new.
            log.UserSetOnce(Props(("create_time_new", "second"), ("install_status", "Organic")));
            log.UserSet(Props(("dollar_number", 2.75m)));
            // The sums carry on from the first run: 2 + 3 gives 5, and 0.25 + 0.5 gives 0.75
            // although one is a decimal and the other a double. The text "x" cannot be added and
            // must create no property.
            log.UserAdd(Props(("phone_number", 3), ("coins", 0.5), ("bad", "x")));
            Assert.Equal("first", (string?)log.UserProperty("create_time_new"));
            Assert.Equal("Organic", (string?)log.UserProperty("install_status"));
            Assert.Equal(2.75m, Number(log.UserProperty("dollar_number")));
            Assert.Equal(5m, Number(log.UserProperty("phone_number")));
            Assert.Equal(0.75m, Number(log.UserProperty("coins")));
            Assert.Null(log.UserProperty("bad"));
        }
        var lines = Lines();
        Assert.Equal(["user_set_once", "user_set", "user_add", "user_set_once", "user_set", "user_add"], lines.Select(l => l.GetProperty("type").GetString()!).ToArray());
        // The second set-once line records only what it actually set.
        var secondOnce = lines[3].GetProperty("properties");
        Assert.False(secondOnce.TryGetProperty("create_time_new", out _));
        Assert.Equal("Organic", secondOnce.GetProperty("install_status").GetString());
    }

    [Fact]
    public void Adding_to_a_text_property_leaves_it_alone()
    {
        using var log = Open();
        log.UserSet(Props(("name", "pin")));
        // Adding to a text must neither throw nor overwrite it; the only trace is a message in the
        // log.
        log.UserAdd(Props(("name", 1)));
        Assert.Equal("pin", (string?)log.UserProperty("name"));
        Assert.Contains("holds no number", _logs.All);
    }

    [Fact]
    public void Distinct_id_device_id_and_account_stay_the_same_across_restarts()
    {
        string distinct, device;
        // The first run has no device id passed in, so the ids it reports must be stored and come
        // back unchanged in the second, along with the account.
        using (var log = Open())
        {
            distinct = log.DistinctId;
            device = log.DeviceId;
            log.Login("acc-7");
        }
        using (var log = Open())
        {
            Assert.Equal(distinct, log.DistinctId);
            Assert.Equal(device, log.DeviceId);
            Assert.Equal("acc-7", log.AccountId);
            log.Track("after", null);
        }
        string reported;
        // Passing a device id changes the reported one but must not disturb the distinct id, or
        // the same player would be counted as two.
        using (var log = Open("app-device"))
        {
            Assert.Equal(distinct, log.DistinctId);
            reported = log.DeviceId;
            Assert.NotEqual("app-device", reported);
        }
        // The same input must give the same reported id after a restart, and a different input a
        // different one.
        using (var log = Open("app-device"))
        {
            Assert.Equal(reported, log.DeviceId);
        }
        using (var log = Open("other-device"))
        {
            Assert.NotEqual(reported, log.DeviceId);
        }
        // TryGetProperty comes first because lines such as user property updates carry no event
        // field, and GetProperty would throw on them.
        var after = Lines().Single(l => l.TryGetProperty("event", out var e) && e.GetString() == "after");
        Assert.Equal("acc-7", after.GetProperty("account_id").GetString());
        Assert.Equal(distinct, after.GetProperty("distinct_id").GetString());
    }

    [Fact]
    public void A_damaged_profile_starts_afresh_without_failing()
    {
        // The broken profile has to be in place before Open, which must log the problem and carry
        // on with a new distinct id and a working property store.
        File.WriteAllText(_folder.File(EventLogOptions.ProfileFileName), "{not json");
        using var log = Open();
        Assert.Equal(32, log.DistinctId.Length);
        log.UserSetOnce(Props(("k", 1)));
        Assert.Equal(1m, Number(log.UserProperty("k")));
        Assert.Contains("could not be read", _logs.All);
    }

    [Fact]
    public void Automatic_events_write_start_at_once_and_end_once_when_the_world_quits()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Log = _logs.Log, DataFolder = _folder.Path });
        using (var log = Open(world: host.World))
        {
            log.EnableAutoTrack();
            // A repeated call must not write a second start event.
            log.EnableAutoTrack();
            _clock.Advance(TimeSpan.FromSeconds(90));
            log.Track("level_pass", null);
            // The world is quit twice in different ways and the log is then disposed, yet only one
            // end event may result. Its duration is the 90 s the clock was advanced after the
            // start.
            host.World.Quit();
            host.World.Platform.Application.Quit();
        }
        var events = Lines().Select(l => l.GetProperty("event").GetString()!).ToArray();
        Assert.Equal([EventLog.AppStartEvent, "level_pass", EventLog.AppEndEvent], events);
        Assert.Equal(90, Lines()[2].GetProperty("properties").GetProperty("duration").GetDouble());
    }

    [Fact]
    public void Without_automatic_events_nothing_is_written_at_the_end()
    {
        using (var log = Open())
        {
            log.Track("only", null);
        }
        // Disposal alone must add no end event, so the tracked line is the only one.
        Assert.Single(Lines());
    }

    [Fact]
    public void Events_from_many_threads_are_whole_lines()
    {
        using (var log = Open())
        {
            // The 200-character padding goes on every line, giving overlapping writes more room to
            // show up as broken JSON.
            log.SetSuperProperties(Props(("pad", new string('x', 200))));
            Parallel.For(0, 400, i => log.Track("e" + i, Props(("i", i))));
        }
        var lines = Lines();
        Assert.Equal(400, lines.Count);
        // Threads finish in no fixed order, so the numbers are compared as sets. Together with the
        // count of 400 this rules out both lost and repeated events.
        Assert.Equal(Enumerable.Range(0, 400).ToHashSet(), lines.Select(l => l.GetProperty("properties").GetProperty("i").GetInt32()).ToHashSet());
    }

    [Fact]
    public void The_log_rotates_past_its_limit_and_loses_no_line()
    {
        const int limit = 1000;
        using (var log = Open(maxBytes: limit))
        {
            for (var i = 0; i < 20; i++)
            {
                log.Track("tick", Props(("i", i)));
            }
        }
        // A higher number marks an older file, so reading from 5 down to 1 and then the current
        // log gives the oldest lines first. Names that do not exist are skipped.
        var files = Enumerable.Range(1, 5).Reverse().Select(n => "analytics." + n + ".jsonl").Append(EventLogOptions.LogFileName)
            .Where(n => File.Exists(_folder.File(n))).ToArray();
        // More than two files means the log rotated at least twice, so files already rotated had
        // to be renumbered too.
        Assert.True(files.Length > 2);
        Assert.All(files, name => Assert.True(new FileInfo(_folder.File(name)).Length <= limit, name));
        var order = files.SelectMany(n => Lines(n)).Select(l => l.GetProperty("properties").GetProperty("i").GetInt32()).ToArray();
        // Comparing sequences, not sets, also catches lines that end up in the wrong file or
        // order.
        Assert.Equal(Enumerable.Range(0, 20).ToArray(), order);
    }
}
