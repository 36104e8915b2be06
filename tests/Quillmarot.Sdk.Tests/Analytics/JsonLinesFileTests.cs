/*
 * Exercises JsonLinesFile on real files in a temporary folder. Appends drive rotation by size,
 * then the tests read the live file through ReadLines and the older ones through RotatedPath,
 * where 1 is the most recent. A failed write has to show up as a false result and a log line.
 */
using Quillmarot.Sdk.Analytics;
using Quillmarot.Sdk.Tests.Support;

namespace Quillmarot.Sdk.Tests.Analytics;

public sealed class JsonLinesFileTests
{
    [Fact]
    public void Rotation_keeps_only_the_newest_files()
    {
        using var folder = new TempFolder();
        var logs = new LogLines();
        using var file = new JsonLinesFile(folder.File("log.jsonl"), maxBytes: 20, keep: 2, logs.Log);
        // One line is 18 characters plus its line end, so two never fit in 20 bytes and each
        // further append rotates. After n = 5 the live file holds 5, the rotated ones 4 and 3, and
        // 0 to 2 are gone.
        for (var i = 0; i < 6; i++)
        {
            Assert.True(file.Append("{\"n\":" + i + ",\"pad\":\"xx\"}"));
        }
        Assert.Equal(["{\"n\":5,\"pad\":\"xx\"}"], file.ReadLines());
        Assert.Equal("{\"n\":4,\"pad\":\"xx\"}", File.ReadAllText(file.RotatedPath(1)).Trim());
        Assert.Equal("{\"n\":3,\"pad\":\"xx\"}", File.ReadAllText(file.RotatedPath(2)).Trim());
        Assert.False(File.Exists(file.RotatedPath(3)));
    }

    [Fact]
    public void Writing_resumes_at_the_end_of_an_existing_file_and_counts_its_size()
    {
        using var folder = new TempFolder();
        var path = folder.File("log.jsonl");
        // 95 characters and a newline make 96 bytes. The next line needs 8 more, and 104 exceeds
        // 100, so the old content must move aside whole, which only happens if the size found on
        // opening is counted.
        File.WriteAllText(path, new string('x', 95) + "\n");
        using var file = new JsonLinesFile(path, maxBytes: 100, keep: 3, new LogLines().Log);
        file.Append("{\"a\":1}");
        Assert.Equal(["{\"a\":1}"], file.ReadLines());
        Assert.Equal(96, new FileInfo(file.RotatedPath(1)).Length);
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_logged_not_thrown()
    {
        using var folder = new TempFolder();
        var logs = new LogLines();
        // A directory standing at the log's own path makes opening it as a file fail on any
        // platform.
        Directory.CreateDirectory(folder.File("log.jsonl"));
        using var file = new JsonLinesFile(folder.File("log.jsonl"), 100, 1, logs.Log);
        Assert.False(file.Append("{}"));
        Assert.Contains("could not write", logs.All);
    }
}
