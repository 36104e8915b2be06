/*
 * Checks Preferences by what a second store reads back from the same folder. A test sets values
 * through one store, calls Open again and asserts on the new one; no save call stands between, so
 * each set or delete must reach the disk by itself. Other tests plant a damaged file or a stale
 * temp file before opening, or block the temp path to make a save fail. Stores opened within a
 * test share its folder and log recorder, so log counts add up over them, while xUnit builds a new
 * instance, and so a new folder, for each test.
 */
using System.Text;
using System.Text.Json;
using Quillmarot.Engine.Platform;

namespace Quillmarot.Engine.Tests.Platform;

public sealed class PreferencesTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogRecorder _log = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each call builds a new store over the same folder, so calling it again stands in for
    /// restarting the program. Pass a time only where the name of a file set aside matters.
    /// </summary>
    private Preferences Open(TimeProvider? time = null) => new(_folder.Path, _log.Log, time);

    [Fact]
    public void Every_type_of_value_survives_reopening()
    {
        var ints = new[] { 0, 1, -1, int.MaxValue, int.MinValue };
        // -0f and NaN are here because plain comparison hides faults in them: -0f equals 0f, and
        // NaN is unequal to itself under ==. 1e-45f rounds to the smallest positive float, which a
        // short decimal form could turn into zero.
        var floats = new[] { 0.1f, -0f, 1e-45f, float.MaxValue, float.NaN, float.PositiveInfinity, float.NegativeInfinity };
        // These need JSON escapes (quotes, backslash, control characters, NUL), lie outside ASCII,
        // or look like JSON themselves and must still come back as plain text.
        var texts = new[] { "", "plain", "quote \" back\\slash", "line\r\nbreak\ttab", "红包 ✓ 🎯", "{\"money\":1.5,\"list\":[1,2]}", "\0nul" };

        var prefs = Open();
        for (var i = 0; i < ints.Length; i++)
        {
            prefs.SetInt("i" + i, ints[i]);
        }
        for (var i = 0; i < floats.Length; i++)
        {
            prefs.SetFloat("f" + i, floats[i]);
        }
        for (var i = 0; i < texts.Length; i++)
        {
            prefs.SetString("s" + i, texts[i]);
        }
        prefs.SetInt("", 42);
        prefs.SetInt("中文 key \"quoted\"", 7);

        var reopened = Open();
        for (var i = 0; i < ints.Length; i++)
        {
            // The default 12345 is not among the stored numbers, so a lost key cannot pass by
            // chance.
            Assert.Equal(ints[i], reopened.GetInt("i" + i, 12345));
        }
        for (var i = 0; i < floats.Length; i++)
        {
            // Comparing the bits tells -0f from 0f and gives NaN an exact match.
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(reopened.GetFloat("f" + i, 12345f)));
        }
        for (var i = 0; i < texts.Length; i++)
        {
            Assert.Equal(texts[i], reopened.GetString("s" + i, "default"));
        }
        Assert.Equal(42, reopened.GetInt("", 0));
        Assert.Equal(7, reopened.GetInt("中文 key \"quoted\"", 0));
        Assert.Empty(_log.Lines(LogLevel.Warning));
    }

    [Fact]
    public void A_key_read_as_another_type_gives_the_default_and_a_new_type_replaces_the_old()
    {
        var prefs = Open();
        prefs.SetInt("n", 5);
        prefs.SetFloat("f", 2.5f);
        prefs.SetString("s", "12");

        // Nothing is converted between types: the int 5 does not read as 5f, and the text "12" is
        // not parsed into 12.
        Assert.Equal(-1f, prefs.GetFloat("n", -1f));
        Assert.Equal("d", prefs.GetString("n", "d"));
        Assert.Equal(-1, prefs.GetInt("f", -1));
        Assert.Equal(-1, prefs.GetInt("s", -1));
        Assert.Equal(9, prefs.GetInt("absent", 9));
        Assert.True(prefs.HasKey("n"));
        Assert.False(prefs.HasKey("absent"));

        prefs.SetString("n", "now text");
        // Reopening shows that the text took the place of the int in the file too, rather than
        // being stored beside it.
        var reopened = Open();
        Assert.Equal(-1, reopened.GetInt("n", -1));
        Assert.Equal("now text", reopened.GetString("n", ""));
    }

    [Fact]
    public void Deleting_one_key_or_all_keys_is_durable()
    {
        var prefs = Open();
        prefs.SetInt("a", 1);
        prefs.SetInt("b", 2);
        prefs.DeleteKey("a");
        // Deleting a key that was never set must pass quietly and leave "b" alone.
        prefs.DeleteKey("never there");

        var reopened = Open();
        Assert.False(reopened.HasKey("a"));
        Assert.Equal(2, reopened.GetInt("b", 0));

        reopened.DeleteAll();
        // A third store is needed here, since asking the one that ran DeleteAll would only show
        // its memory.
        Assert.False(Open().HasKey("b"));
    }

    [Fact]
    public void The_file_is_private_json_and_no_temp_file_is_left()
    {
        var prefs = Open();
        prefs.SetInt("a", 1);
        prefs.SetString("b", "x");

        FileModes.AssertMode(FileModes.OwnerReadWrite, prefs.FilePath);
        using var document = JsonDocument.Parse(File.ReadAllBytes(prefs.FilePath));
        // Each key holds an object with its value under "v", as in {"a":{"t":"i","v":1}}. GetInt32
        // throws if the number was written as a string.
        Assert.Equal(1, document.RootElement.GetProperty("a").GetProperty("v").GetInt32());
        // Comparing the whole listing with one name also catches a temp file left beside the
        // store.
        Assert.Equal(new[] { Preferences.FileName }, Directory.GetFiles(_folder.Path).Select(Path.GetFileName));
    }

    /// <summary>
    /// The first item only labels the row. The "cut short" row holds a complete entry for "a"
    /// before the break, so it shows that a damaged file is dropped whole and not loaded up to the
    /// fault. In the last row 0xC3 opens a two-byte UTF-8 sequence and 0x28 cannot continue it.
    /// </summary>
    public static TheoryData<string, byte[]> UnusableFiles() => new()
    {
        { "not json", Encoding.UTF8.GetBytes("hello") },
        { "empty", [] },
        { "cut short", Encoding.UTF8.GetBytes("{\"a\":{\"t\":\"i\",\"v\":1},\"b\":{\"t\":\"s\",\"v\":\"ha") },
        { "not an object", Encoding.UTF8.GetBytes("[1,2,3]") },
        { "value of the wrong type", Encoding.UTF8.GetBytes("{\"a\":{\"t\":\"i\",\"v\":\"five\"}}") },
        { "unknown type tag", Encoding.UTF8.GetBytes("{\"a\":{\"t\":\"q\",\"v\":1}}") },
        { "invalid UTF-8 in a text", [.. Encoding.UTF8.GetBytes("{\"a\":{\"t\":\"s\",\"v\":\""), 0xC3, 0x28, .. Encoding.UTF8.GetBytes("\"}}")] },
    };

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void An_unusable_file_is_kept_aside_and_the_store_starts_empty(string what, byte[] content)
    {
        _ = what;
        File.WriteAllBytes(_folder.File(Preferences.FileName), content);
        // A fixed clock makes the name predictable: 03:04:05 UTC on 2 January 2026 becomes
        // 20260102T030405Z.
        var time = new FixedTime(new DateTimeOffset(2026, 1, 2, 3, 4, 5, TimeSpan.Zero));

        var prefs = Open(time);

        Assert.False(prefs.HasKey("a"));
        var aside = _folder.File("prefs.json.corrupt-20260102T030405Z");
        Assert.Equal(content, File.ReadAllBytes(aside));
        // The bad file is moved, not copied, and no new one is written until the first set.
        Assert.False(File.Exists(prefs.FilePath));
        var warning = Assert.Single(_log.Lines(LogLevel.Warning));
        Assert.Contains("prefs.json.corrupt-20260102T030405Z", warning);
        Assert.Empty(_log.Lines(LogLevel.Error));

        prefs.SetInt("a", 3);
        Assert.Equal(3, Open(time).GetInt("a", 0));
        // Still one warning after another opening, so the file written by SetInt was read as good.
        Assert.Single(_log.Lines(LogLevel.Warning));
    }

    [Fact]
    public void A_second_unusable_file_in_the_same_second_gets_its_own_name()
    {
        var time = new FixedTime(new DateTimeOffset(2026, 1, 2, 3, 4, 5, TimeSpan.Zero));
        File.WriteAllText(_folder.File(Preferences.FileName), "first");
        Open(time);
        File.WriteAllText(_folder.File(Preferences.FileName), "second");
        Open(time);

        Assert.Equal("first", File.ReadAllText(_folder.File("prefs.json.corrupt-20260102T030405Z")));
        // With the clock standing still both files want the same name; the later one takes the
        // suffix "-2" and the earlier one is not overwritten.
        Assert.Equal("second", File.ReadAllText(_folder.File("prefs.json.corrupt-20260102T030405Z-2")));
    }

    [Fact]
    public void A_temp_file_left_by_a_crash_is_ignored_and_replaced()
    {
        Open().SetInt("kept", 1);
        var temp = _folder.File(Preferences.FileName + ".tmp");
        File.WriteAllText(temp, "{\"torn");
        // The stale file is readable by everyone. If a save wrote into it and renamed it, those
        // wide rights would end up on the preferences file, which the last assertion rules out.
        FileModes.Set(temp, FileModes.OwnerReadWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        var prefs = Open();
        Assert.Equal(1, prefs.GetInt("kept", 0));
        Assert.False(File.Exists(temp));
        Assert.Empty(_log.Lines(LogLevel.Warning));
        prefs.SetInt("next", 2);
        FileModes.AssertMode(FileModes.OwnerReadWrite, prefs.FilePath);
    }

    [Fact]
    public void A_save_that_fails_is_logged_keeps_the_value_and_is_retried_by_the_next_write()
    {
        var prefs = Open();
        // A folder where the temp file must go makes every save fail.
        var blocker = Directory.CreateDirectory(_folder.File(Preferences.FileName + ".tmp"));

        prefs.SetInt("a", 1);

        // The set does not throw and the value stays readable in memory, though nothing reached
        // the disk.
        Assert.Equal(1, prefs.GetInt("a", 0));
        Assert.NotEmpty(_log.Lines(LogLevel.Error));
        Assert.False(File.Exists(prefs.FilePath));

        // DirectoryInfo.Delete removes only an empty folder, so this also fails if the store left
        // something inside.
        blocker.Delete();
        // The value is the same as before on purpose: a shortcut that skips unchanged values must
        // not skip this write, because the earlier save failed.
        prefs.SetInt("a", 1);
        Assert.Equal(1, Open().GetInt("a", 0));
    }

    [Fact]
    public void Writes_from_many_threads_are_all_kept()
    {
        var prefs = Open();
        // Up to eight threads write 25 keys each, 200 in all and none shared. A save that wrote an
        // outdated snapshot last would lose keys, which then read as -1 below.
        Parallel.For(0, 8, thread =>
        {
            for (var i = 0; i < 25; i++)
            {
                prefs.SetInt("t" + thread + "-" + i, i);
            }
        });

        var reopened = Open();
        for (var thread = 0; thread < 8; thread++)
        {
            for (var i = 0; i < 25; i++)
            {
                Assert.Equal(i, reopened.GetInt("t" + thread + "-" + i, -1));
            }
        }
    }
}
