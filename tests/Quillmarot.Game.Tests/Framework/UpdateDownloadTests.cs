/*
 * Runs the game's update download against a scripted server and checks what ends up in the data
 * folder and at the installer. InitializeAsync builds the chain the tests share: server, canvas,
 * Config component, desktop native layer and a matching digest. A test then sets the server's
 * answer, calls StartLoad and steps frames until Finished holds. The outcome is read from the
 * state and error on Config, from the Update.apk* files and from the last install noted by the
 * native activity.
 */
using System.Security.Cryptography;
using System.Text;
using Quillmarot.Game.Data;
using Quillmarot.Game.Services;
using Quillmarot.Game.Tests.Fixtures;
using Quillmarot.Protocol;
using Quillmarot.Sdk.Device;

namespace Quillmarot.Game.Tests.Framework;

/// <summary>The update download: only a package whose SHA-256 equals the configured digest reaches the installer.</summary>
public sealed class UpdateDownloadTests : IAsyncLifetime
{
    private const string PACKAGE = "PK-package-bytes";

    /// <summary>
    /// Taken from the same constant the server sends, so changing PACKAGE keeps the good case
    /// matching. Lower-case hex is the plain form; one test also feeds it in upper case.
    /// </summary>
    private static readonly string PackageDigest = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(PACKAGE)));

    private readonly TestGame _game = new();
    private ScriptedServer _server = null!;
    private Config _config = null!;
    private DesktopNative _native = null!;

    /// <summary>
    /// The native layer must be in place before a download ends, as its activity is where the tests
    /// look for an install. The digest set last is a valid one, so a test that needs another calls
    /// UseDigest again before StartLoad.
    /// </summary>
    public async Task InitializeAsync()
    {
        _server = await ScriptedServer.StartAsync();
        _game.MakeCanvas();
        _config = _game.World.CreateObject("Config").AddComponent<Config>();
        _native = new DesktopNative(new DesktopNativeOptions { World = _game.World, Log = _game.World.Log });
        AndroidM.Instance.init(_native);
        UseDigest(PackageDigest);
    }

    public async Task DisposeAsync()
    {
        // The game goes first, so its side of any connection is closed before the server stops.
        _game.Dispose();
        await _server.DisposeAsync();
    }

    private Uri PackageUri => new(_server.BaseUrl + "/Update.apk");

    /// <summary>
    /// A refused download leaves downType at downing and only sets downError, so waiting for
    /// downDone alone would run into the time-out.
    /// </summary>
    private bool Finished() => _config.downType == DownType.downDone || _config.downError is not null;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_package_matching_its_digest_is_put_in_place_and_handed_to_the_installer(bool upperCaseDigest)
    {
        // Spaces around the digest and the case of its letters must not matter, since the value
        // comes from a configuration text.
        UseDigest(" " + (upperCaseDigest ? PackageDigest.ToUpperInvariant() : PackageDigest) + " ");
        _server.Answer = _ => new ScriptedAnswer(200, PACKAGE);
        _config.StartLoad(PackageUri);
        Assert.Equal(DownType.downing, _config.downType);
        Assert.True(_game.StepUntil(Finished));
        Assert.Equal((DownType.downDone, null, 1f), (_config.downType, _config.downError, _config.downProgress));
        Assert.Equal(PACKAGE, File.ReadAllText(_config.filename));
        // The only name left is the final one, so no partial copy stays beside the package.
        Assert.Equal([Path.GetFileName(_config.filename)], DownloadFiles());
        Assert.Equal(UpdateInstallStatus.Ready, _native.Activity.LastInstall?.Status);
    }

    [Fact]
    public void A_package_with_another_digest_is_refused_and_leaves_nothing_behind()
    {
        // The configured digest still belongs to PACKAGE, so the longer body arrives complete with
        // status 200 and fails on its hash alone.
        _server.Answer = _ => new ScriptedAnswer(200, PACKAGE + "-tampered");
        _config.StartLoad(PackageUri);
        Assert.True(_game.StepUntil(Finished));
        AssertRefused(Config.UPDATE_DAMAGED_TIP);
        // One request in all: a damaged package is not fetched again.
        Assert.Single(_server.Received);
    }

    /// <summary>
    /// A digest must be 64 hex digits. The cases break that by length, as with 8 or 65 digits, or
    /// by content, as with the 64 characters that begin with zz.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("0123abcd")]
    [InlineData("zz23456789012345678901234567890123456789012345678901234567890123")]
    [InlineData("0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef0")]
    public void Without_a_valid_digest_nothing_is_downloaded_or_installed(string digest)
    {
        UseDigest(digest);
        _server.Answer = _ => new ScriptedAnswer(200, PACKAGE);
        _config.StartLoad(PackageUri);
        // Five frames give a request that was wrongly started the chance to show up before its
        // absence is checked.
        _game.Step(5);
        Assert.Equal(Config.UPDATE_NO_DIGEST_TIP, _config.downError);
        Assert.Equal(Config.UPDATE_NO_DIGEST_TIP, _game.LastTip);
        Assert.Empty(_server.Received);
        Assert.Empty(DownloadFiles());
        Assert.Null(_native.Activity.LastInstall);
    }

    [Theory]
    [InlineData(404, false)]
    [InlineData(500, false)]
    [InlineData(200, true)] // broken off halfway
    public void A_failed_or_interrupted_download_tells_the_player_and_leaves_no_file(int status, bool cutShort)
    {
        // In the cut-short case the status is a good 200 and only the body breaks off, yet it must
        // end in the failed tip and not in the damaged one.
        _server.Answer = _ => new ScriptedAnswer(status, PACKAGE, CutShort: cutShort);
        _config.StartLoad(PackageUri);
        Assert.True(_game.StepUntil(Finished));
        AssertRefused(Config.UPDATE_FAILED_TIP);
    }

    [Fact]
    public void A_download_from_nowhere_never_reaches_the_installer()
    {
        _config.StartLoad(new Uri(PlayerGame.NO_SERVER + "/Update.apk"));
        Assert.True(_game.StepUntil(Finished));
        AssertRefused(Config.UPDATE_FAILED_TIP);
    }

    [Fact]
    public void A_second_start_while_downloading_is_ignored_and_progress_is_reported()
    {
        var release = new TaskCompletionSource();
        var package = new string('x', 64 * 1024);
        UseDigest(Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(package))));
        _server.Answer = _ => new ScriptedAnswer(200, package, HoldUntil: release.Task);
        _config.StartLoad(PackageUri);
        // The server holds its answer open until release is set, so progress rests near one half
        // and the second StartLoad surely falls within the first download.
        Assert.True(_game.StepUntil(() => _config.downProgress is > 0.4f and < 0.6f));
        _config.StartLoad(PackageUri);
        release.SetResult();
        Assert.True(_game.StepUntil(Finished));
        Assert.Equal(DownType.downDone, _config.downType);
        Assert.Single(_server.Received);
    }

    [Fact]
    public void A_download_stopped_with_its_object_leaves_no_file()
    {
        var release = new TaskCompletionSource();
        _server.Answer = _ => new ScriptedAnswer(200, PACKAGE, HoldUntil: release.Task);
        _config.StartLoad(PackageUri);
        // Waiting for some progress makes sure that data has already arrived when the object is
        // destroyed, so there is something to clean up.
        Assert.True(_game.StepUntil(() => _server.Received.Count == 1 && _config.downProgress > 0f));
        _game.World.Destroy(_config.gameObject);
        _game.Step();
        release.SetResult();
        // The stopped request's worker cleans up before it counts itself out: wait for that, then
        // a frame for anything the game would do with the end.
        Assert.True(_game.World.Platform.Web.InFlight.WaitForNone(TimeSpan.FromSeconds(60)), "the stopped download never ended");
        _game.Step(10);
        Assert.Empty(DownloadFiles());
        Assert.Null(_native.Activity.LastInstall);
    }

    private void AssertRefused(string tip)
    {
        // The state stays at downing after a refusal; the error text is what marks the end.
        Assert.Equal((DownType.downing, tip), (_config.downType, _config.downError));
        Assert.Equal(tip, _game.LastTip);
        Assert.Empty(DownloadFiles());
        Assert.Null(_native.Activity.LastInstall);
    }

    /// <summary>The update package's files in the data folder: the package, its download and any partial copy.</summary>
    private string[] DownloadFiles() =>
        [.. Directory.EnumerateFiles(_game.Host.DataFolder!, "Update.apk*").Select(f => Path.GetFileName(f)!).Order()];

    private void UseDigest(string digest)
    {
        // Replaces the whole common configuration, so values other than the digest are back at
        // their defaults.
        var common = new CommonConfig();
        common.GameUpdate.sha256 = digest;
        _config.GetCommon = common;
    }
}
