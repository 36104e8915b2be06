/*
 * Writes, appends to, replaces and reads small text files through IOperate, then checks the disk
 * directly with File, so a wrong path or leftover text shows. The operations share a remembered
 * folder, which makes the order of calls inside a test matter.
 */
using Quillmarot.Game.FrameWork;

namespace Quillmarot.Game.Tests.Framework;

public sealed class LocalFileTests : IDisposable
{
    private readonly TestGame _game = new();

    // Taken once: the folder of the latest operation is state of this instance.
    private readonly IOperate _io;

    public LocalFileTests()
    {
        _io = IOperate.Instance;
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Plain concatenation, so relative must start with a slash. Path.Combine would discard the
    /// data folder for such a rooted argument.
    /// </summary>
    private string DataFile(string relative) => _game.Host.DataFolder + relative;

    [Fact]
    public void Rewriting_a_file_with_shorter_text_leaves_exactly_the_new_text()
    {
        _io.CreateFile("a long first line\nsecond", "notes.txt", "/saves");
        _io.CreateFile("short", "notes.txt", "/saves");
        Assert.Equal("short", File.ReadAllText(DataFile("/saves//notes.txt")));

        _io.ReplaceFile("notes.txt", "short", "s", "/saves");
        // ReplaceFile ends its output with a platform newline, whereas CreateFile wrote the text
        // exactly as given.
        Assert.Equal("s" + Environment.NewLine, File.ReadAllText(DataFile("/saves//notes.txt")));

        _io.CreateFile("0123456789\n0123456789", "long.txt", "/saves");
        _io.AddFile("long.txt", "i", "/saves");
        Assert.Equal("none = 0,\r\ni" + Environment.NewLine, File.ReadAllText(DataFile("/saves//long.txt")));
    }

    [Fact]
    public void An_empty_name_makes_the_folder_path_itself_the_file()
    {
        _io.CreateFile("whole", "", "/single.txt");
        Assert.Equal("whole", File.ReadAllText(DataFile("/single.txt")));
        Assert.True(_io.isExistsFile(""));
        Assert.Equal(["whole"], _io.ReadFile("", "/single.txt"));
    }

    [Fact]
    public void Existence_is_asked_in_the_folder_of_the_latest_operation()
    {
        _io.CreateFile("x", "here.txt", "/one");
        Assert.True(_io.isExistsFile("here.txt"));
        // The failed read returns null but still moves the remembered folder to /two, so the same
        // question is then answered with false.
        Assert.Null(_io.ReadFile("here.txt", "/two"));
        Assert.False(_io.isExistsFile("here.txt"));
    }

    [Fact]
    public void Creating_in_a_missing_folder_path_without_a_name_fails_quietly_and_other_writes_report_errors()
    {
        _io.CreateFile("lost", "", "/absent/inner.txt");
        Assert.False(File.Exists(DataFile("/absent/inner.txt")));
        // The folder /absent was not created by the call above, so appending there throws.
        Assert.ThrowsAny<IOException>(() => _io.AddFile("nothing.txt", "x", "/absent"));
    }
}
