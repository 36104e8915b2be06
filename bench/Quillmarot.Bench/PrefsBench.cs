/*
 * Compares the preference store's write time with that of a plain write, flush and rename of the
 * same number of bytes. Run fills a store in a temporary folder, times repeated changes to one
 * key, then reads the resulting file back and times the bare sequence with its contents. Medians
 * of both series and their ratio are printed, and the folder is deleted even if a step throws.
 */
using System.Diagnostics;
using System.Globalization;
using Quillmarot.Engine.Platform;

namespace Quillmarot.Bench;

/// <summary>
/// Write latency of the preference store next to the bare file work every durable write needs:
/// the same bytes written to a temp file, flushed to disk and renamed over the target.
/// </summary>
public sealed class PrefsBench
{
    private const int Warmup = 20;
    private const int Rounds = 300;

    public void Run(TextWriter output)
    {
        var folder = Path.Combine(Path.GetTempPath(), "quillmarot-prefsbench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var prefs = new Preferences(folder, new Log { Quiet = true });
            // The store is filled before timing, so each measured write happens with about fifty
            // other keys present and not with a nearly empty store.
            Fill(prefs);
            var prefsTimes = new double[Rounds];
            // Starting at -20 gives twenty warm-up rounds whose times are dropped by the check on
            // i; rounds 0 to 299 index the array directly.
            for (var i = -Warmup; i < Rounds; i++)
            {
                // The number makes the value differ in each round, so no round sets the text
                // already stored. It is built before the clock starts, which keeps formatting out
                // of the figure.
                var value = "{\"day\":" + i.ToString(CultureInfo.InvariantCulture) + ",\"count\":3}";
                var clock = Stopwatch.StartNew();
                prefs.SetString("daily_task", value);
                if (i >= 0)
                {
                    prefsTimes[i] = clock.Elapsed.TotalMicroseconds;
                }
            }

            // The same bytes the store wrote last, through the bare sequence.
            var bytes = File.ReadAllBytes(prefs.FilePath);
            var target = Path.Combine(folder, "bare.json");
            // The temporary file sits in the same folder as its target, so the move is a rename
            // within one volume and not a copy.
            var temp = target + ".tmp";
            var bareTimes = new double[Rounds];
            for (var i = -Warmup; i < Rounds; i++)
            {
                var clock = Stopwatch.StartNew();
                // A buffer size of 0 turns off the stream's own buffering, so the bytes go to the
                // system in one write. The block closes the file before it is renamed.
                using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 0))
                {
                    stream.Write(bytes);
                    // Passing true asks the system to push its own cached data to the disk, which
                    // is the costly part of a durable write.
                    stream.Flush(flushToDisk: true);
                }
                File.Move(temp, target, overwrite: true);
                if (i >= 0)
                {
                    bareTimes[i] = clock.Elapsed.TotalMicroseconds;
                }
            }

            var prefsMedian = Median(prefsTimes);
            var bareMedian = Median(bareTimes);
            output.WriteLine("prefs write median us: " + prefsMedian.ToString("0.0", CultureInfo.InvariantCulture));
            output.WriteLine("bare write median us: " + bareMedian.ToString("0.0", CultureInfo.InvariantCulture));
            output.WriteLine("prefs ratio: " + (prefsMedian / bareMedian).ToString("0.00", CultureInfo.InvariantCulture));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>About fifty keys as the game keeps them: counters, flags, balances and a few JSON texts.</summary>
    private static void Fill(Preferences prefs)
    {
        for (var i = 0; i < 30; i++)
        {
            prefs.SetInt("key_counter_" + i.ToString(CultureInfo.InvariantCulture), i * 37);
        }
        for (var i = 0; i < 10; i++)
        {
            prefs.SetFloat("key_money_" + i.ToString(CultureInfo.InvariantCulture), 12.5f + i);
        }
        for (var i = 0; i < 6; i++)
        {
            prefs.SetString("task_" + i.ToString(CultureInfo.InvariantCulture), "1_" + i.ToString(CultureInfo.InvariantCulture));
        }
        prefs.SetString("key_cookie", "SESSION=4f6d2a9c0b1e4e7f9a3c5d7e8f901234; Path=/; HttpOnly");
        prefs.SetString("key_user", "{\"user_id\":1042,\"money\":3.25,\"create_version2\":\"1.0.0\",\"device_id\":\"9f2c4e6a8b0d1f3e5a7c9e1b3d5f7a9c\"}");
        prefs.SetString("key_level_config", "{\"levels\":[{\"id\":1,\"balls\":3},{\"id\":2,\"balls\":4},{\"id\":3,\"balls\":4}],\"version\":7}");
        prefs.SetString("UUID", "0c5e8f1a2b3d4c6e7f8091a2b3c4d5e6");
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        // Sorting a copy leaves the caller's array in round order. With 300 values the result is
        // entry 150, the upper of the two middle ones.
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
