using Quillmarot.Game.Data;
using Quillmarot.Game.Services;
using Quillmarot.Game.Tests.Fixtures;
using Quillmarot.Sdk.Device;

namespace Quillmarot.Game.Tests.Framework;

public sealed class UpdateDownloadTests : IAsyncLifetime
{
    private readonly TestGame _game = new();
    private ScriptedServer _server = null!;
    private Config _config = null!;
    private DesktopNative _native = null!;

    public async Task InitializeAsync()
    {
        _server = await ScriptedServer.StartAsync();
        _config = _game.World.CreateObject("Config").AddComponent<Config>();
        _native = new DesktopNative(new DesktopNativeOptions { World = _game.World, Log = _game.World.Log });
        AndroidM.Instance.init(_native);
    }

    public async Task DisposeAsync()
    {
        _game.Dispose();
        await _server.DisposeAsync();
    }

    private bool Finished() => _config.downType == DownType.downDone || _game.Lines.Any(l => l.Contains("update download failed"));

    [Fact]
    public void A_downloaded_package_is_written_to_the_data_folder_and_handed_to_the_installer()
    {
        _server.Answer = _ => new ScriptedAnswer(200, "PK-package-bytes");
        _config.StartLoad(new Uri(_server.BaseUrl + "/Update.apk"));
        Assert.Equal(DownType.downing, _config.downType);
        Assert.True(_game.StepUntil(Finished));
        Assert.Equal(DownType.downDone, _config.downType);
        Assert.Equal("PK-package-bytes", File.ReadAllText(_config.filename));
        Assert.NotNull(_native.Activity.LastInstall);
    }

    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    public void A_download_that_fails_never_reaches_the_installer_and_stays_downing(int status)
    {
        _server.Answer = _ => new ScriptedAnswer(status, "not here");
        _config.StartLoad(new Uri(_server.BaseUrl + "/Update.apk"));
        Assert.True(_game.StepUntil(Finished));
        Assert.Equal(DownType.downing, _config.downType);
        Assert.Null(_native.Activity.LastInstall);
    }

    [Fact]
    public void A_download_from_nowhere_never_reaches_the_installer()
    {
        _config.StartLoad(new Uri(PlayerGame.NO_SERVER + "/Update.apk"));
        Assert.True(_game.StepUntil(Finished));
        Assert.Equal(DownType.downing, _config.downType);
        Assert.Null(_native.Activity.LastInstall);
    }
}
