/*
 * Covers the services a running game gets from its platform: where data is stored, a lasting
 * device id, quitting, and opening web or mail addresses. Most tests go through Start, which
 * builds an ApplicationServices over a temporary folder with a recording log and launcher, so
 * effects are read back from disk, log lines or recorded launches. Calling Start again on the same
 * folder plays the part of a restart. The last tests use ProcessUrlLauncher itself, one of them
 * with a real child process.
 */
using Quillmarot.Engine.Platform;

namespace Quillmarot.Engine.Tests.Platform;

public sealed class ApplicationServicesTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogRecorder _log = new();
    private readonly RecordingLauncher _launcher = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each call makes a new instance while the folder, log and launcher stay the same, so a value
    /// that survives between calls must have come from disk.
    /// </summary>
    private ApplicationServices Start(string? folder = null) => new(folder ?? _folder.Path, _log.Log, _launcher);

    /// <summary>
    /// The option's value is used as it stands, while the other two sources get "quillmarot"
    /// appended. An option without a value, or an XDG path that is empty or relative, falls through
    /// to the next source.
    /// </summary>
    [Theory]
    [InlineData("--data-dir /games/q", "/xdg", "/games/q")]
    [InlineData("--data-dir=/games/r --seed 4", "/xdg", "/games/r")]
    [InlineData("--seed 4", "/xdg", "/xdg/quillmarot")]
    [InlineData("", "", "/home/ann/.local/share/quillmarot")]
    [InlineData("", "relative/dir", "/home/ann/.local/share/quillmarot")]
    [InlineData("--data-dir", "/xdg", "/xdg/quillmarot")]
    public void The_data_folder_comes_from_the_option_then_xdg_then_home(string commandLine, string xdgDataHome, string expected)
    {
        // Dropping empty entries turns an empty command line into no arguments, not one empty
        // argument.
        var args = commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var folder = DataFolder.Locate(args, name => name == "XDG_DATA_HOME" ? xdgDataHome : null, "/home/ann");
        Assert.Equal(expected, folder);
    }

    [Fact]
    public void A_relative_data_dir_option_is_taken_from_the_working_folder()
    {
        Assert.Equal(Path.GetFullPath("saves"), DataFolder.Locate(["--data-dir", "saves"], _ => null, "/home/ann"));
    }

    [Fact]
    public void The_names_are_fixed()
    {
        var app = Start();
        Assert.Equal("1.0.0", app.Version);
        Assert.Equal("Quillmarot", app.ProductName);
        Assert.Equal("com.quillmarot.game", app.PackageName);
    }

    [Fact]
    public void A_missing_data_folder_is_created_private()
    {
        // The parent "a" does not exist either, so the whole path has to be created.
        var folder = Path.Combine(_folder.Path, "a", "quillmarot");
        var app = Start(folder);

        Assert.Equal(folder, app.DataFolderPath);
        FileModes.AssertMode(FileModes.OwnerOnly, folder);
    }

    [Fact]
    public void The_device_id_is_made_once_kept_private_and_read_back()
    {
        var id = Start().DeviceId;

        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, Start().DeviceId);
        FileModes.AssertMode(FileModes.OwnerReadWrite, Path.Combine(_folder.Path, DeviceIdentity.FileName));
        // A second folder must give another id, which shows that the id belongs to the data folder
        // and is not computed from the machine.
        using var other = new TempFolder();
        Assert.NotEqual(id, Start(other.Path).DeviceId);
    }

    [Fact]
    public void A_malformed_device_id_file_is_replaced()
    {
        // No copy exists yet, so there is nothing to restore from: a new id is made, one warning
        // is logged, and the next start must read that same id.
        File.WriteAllText(Path.Combine(_folder.Path, DeviceIdentity.FileName), "not-an-id");
        var id = Start().DeviceId;

        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Single(_log.Lines(LogLevel.Warning));
        Assert.Equal(id, Start().DeviceId);
    }

    /// <summary>
    /// Ways to spoil one of the two files that hold the device id. The other file is left intact in
    /// each case, so the id can be recovered.
    /// </summary>
    public enum Damage
    {
        MainMalformed,
        MainEmpty,
        MainMissing,
        MainTruncated,
        CopyMalformed,
        CopyMissing,
    }

    [Theory]
    [InlineData(Damage.MainMalformed)]
    [InlineData(Damage.MainEmpty)]
    [InlineData(Damage.MainMissing)]
    [InlineData(Damage.MainTruncated)]
    [InlineData(Damage.CopyMalformed)]
    [InlineData(Damage.CopyMissing)]
    public void A_damaged_device_id_file_is_mended_from_the_other_one(Damage damage)
    {
        // The first start writes both files; the damage is done afterwards, between two starts.
        var id = Start().DeviceId;
        var main = Path.Combine(_folder.Path, DeviceIdentity.FileName);
        var copy = Path.Combine(_folder.Path, DeviceIdentity.CopyFileName);
        Assert.Equal(id, File.ReadAllText(copy));
        switch (damage)
        {
            case Damage.MainMalformed: File.WriteAllBytes(main, [0x00, 0xff, 0x13, 0x37]); break;
            case Damage.MainEmpty: File.WriteAllText(main, ""); break;
            case Damage.MainMissing: File.Delete(main); break;
            // The first 20 of 32 characters are still valid hex, so only a check of the length can
            // tell that this file is damaged.
            case Damage.MainTruncated: File.WriteAllText(main, id[..20]); break;
            case Damage.CopyMalformed: File.WriteAllText(copy, "not-an-id"); break;
            case Damage.CopyMissing: File.Delete(copy); break;
        }

        // One start must both return the old id and rewrite the spoiled file. The last start below
        // confirms that the mended pair still reads the same.
        Assert.Equal(id, Start().DeviceId);
        Assert.Equal(id, File.ReadAllText(main));
        Assert.Equal(id, File.ReadAllText(copy));
        FileModes.AssertMode(FileModes.OwnerReadWrite, copy);
        Assert.Equal(id, Start().DeviceId);
    }

    [Fact]
    public void Quit_sets_the_flag_and_tells_the_listeners_once()
    {
        var app = Start();
        var told = 0;
        app.QuitRequested += () => told++;
        Assert.False(app.IsQuitRequested);

        // The second call must change nothing: the flag stays set and the listener count stays at
        // 1.
        app.Quit();
        app.Quit();

        Assert.True(app.IsQuitRequested);
        Assert.Equal(1, told);
    }

    /// <summary>
    /// Scheme and host become lower case and a space becomes %20, while an address already in
    /// normal form passes through unchanged.
    /// </summary>
    [Theory]
    [InlineData("https://quillmarot.test/privacy", "https://quillmarot.test/privacy")]
    [InlineData("HTTP://Quillmarot.test/a b?q=1", "http://quillmarot.test/a%20b?q=1")]
    [InlineData("mailto:help@quillmarot.test?subject=Quillmarot-1.0.0-ab12-7", "mailto:help@quillmarot.test?subject=Quillmarot-1.0.0-ab12-7")]
    [InlineData("mailto:help@quillmarot.test?subject=a b", "mailto:help@quillmarot.test?subject=a%20b")]
    public void Web_and_mail_addresses_are_opened_normalised(string address, string opened)
    {
        Assert.True(Start().OpenUrl(address));
        Assert.Equal(new[] { opened }, _launcher.Launched);
    }

    /// <summary>
    /// A refusal has three parts: OpenUrl returns false, the launcher is not called, and one
    /// warning is logged. The cases include other schemes, a bare path, a host without a scheme,
    /// text shaped like a command option, and empty or null input.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://quillmarot.test/")]
    [InlineData("sms:12345")]
    [InlineData("--help")]
    [InlineData("quillmarot.test")]
    [InlineData("")]
    [InlineData(null)]
    public void Other_addresses_are_refused_with_a_log_line(string? address)
    {
        Assert.False(Start().OpenUrl(address));
        Assert.Empty(_launcher.Launched);
        Assert.Single(_log.Lines(LogLevel.Warning));
    }

    [Fact]
    public void The_opener_is_started_directly_with_the_address_as_its_only_argument()
    {
        // The address holds characters a shell would act on, such as &, ; and $(. It must arrive
        // as a single ArgumentList entry with Arguments left empty.
        var address = "https://quillmarot.test/?a=1&b=$(touch%20x);c='d'";
        var info = new ProcessUrlLauncher(_log.Log).BuildStartInfo(address);

        Assert.Equal("xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal(new[] { address }, info.ArgumentList);
        Assert.Equal("", info.Arguments);
    }

    [SkippableFact]
    public void The_real_launcher_passes_the_address_untouched_to_the_program()
    {
        Skip.If(OperatingSystem.IsWindows(), "the recording opener is a shell script");
        // The "opener" here is a script that records its arguments; a shell between us and it
        // would have run the command substitution and split the address.
        var record = Path.Combine(_folder.Path, "args.txt");
        var marker = Path.Combine(_folder.Path, "ran");
        var opener = Path.Combine(_folder.Path, "opener");
        // The script writes the argument count and first argument to a ".part" file and then
        // renames it, so once the record exists it is complete and the poll below cannot read half
        // of it.
        File.WriteAllText(opener, "#!/bin/sh\nprintf '%s\\n' \"$#\" \"$1\" > '" + record + ".part' && mv '" + record + ".part' '" + record + "'\n");
        FileModes.Set(opener, FileModes.OwnerOnly);
        // The space would split the address into two arguments, and either substitution would
        // create the marker file, if a shell parsed it.
        var address = "https://quillmarot.test/a b?x=$(touch " + marker + ");y=`touch " + marker + "`";

        Assert.True(new ProcessUrlLauncher(_log.Log, opener).Launch(address));

        // The opener runs as a separate process, so its record may appear some time after Launch
        // has returned.
        Poll.Until(() => File.Exists(record), "the opener never ran");
        Assert.Equal(new[] { "1", address }, File.ReadAllLines(record));
        Assert.False(File.Exists(marker));
    }

    [Fact]
    public void A_missing_opener_program_is_logged_and_reported()
    {
        var launcher = new ProcessUrlLauncher(_log.Log, Path.Combine(_folder.Path, "no-such-opener"));

        Assert.False(launcher.Launch("https://quillmarot.test/"));
        Assert.Single(_log.Lines(LogLevel.Warning));
    }
}
