using System.Security.Cryptography;
using System.Text;
using Quillmarot.Engine.UI;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Panels;
using Quillmarot.Game.Services;
using Quillmarot.Game.Tests.Fixtures;
using Quillmarot.Sdk.Device;

namespace Quillmarot.Game.Tests.Panels;

/// <summary>The privacy consent and the update prompt.</summary>
public sealed class RequestAndUpdatePanelTests : IAsyncLifetime
{
    /// <summary>
    /// Text whose digest is put in the configuration; the refused-package test has the server send
    /// something else, so the two cannot match.
    /// </summary>
    private const string PACKAGE = "PK-new-version";

    private readonly PanelGame _g = new();
    private ScriptedServer _server = null!;
    private DesktopNative _native = null!;

    public async Task InitializeAsync()
    {
        // The server starts first because the tests build their update addresses from its BaseUrl.
        _server = await ScriptedServer.StartAsync();
        _native = new DesktopNative(new DesktopNativeOptions { World = _g.World, Log = _g.World.Log });
        // Connects the desktop bridge to this test's world, so an install request ends up in
        // _native, where the tests can read it.
        AndroidM.Instance.init(_native);
    }

    public async Task DisposeAsync()
    {
        // The game goes first, so that it is no longer running when the server it downloads from
        // shuts down.
        _g.Dispose();
        await _server.DisposeAsync();
    }

    [Fact]
    public void The_notice_names_the_product_and_links_the_policy_twice()
    {
        _g.Open<Panel_Request>(PanelName.Panel_Request);
        var notice = _g.Text("Text_show");
        Assert.Contains("Quillmarot", notice);
        // Splitting on the link gives one part more than there are links: three parts mean two
        // links.
        Assert.Equal(2, notice.Split("<a href=\"用户协议\">《隐私政策》</a>").Length - 1);
        Assert.Contains("\r\n\r\n", notice);
        Assert.IsType<LinkText>(_g.Control("Text_show")!.GetComponent<Text>());

        // An unknown link name must open nothing. Both calls are made before the single check, so
        // one launched address proves that only the second had an effect.
        Panel_Request.LinkClicked("其他");
        Panel_Request.LinkClicked(Panel_Request.POLICY_LINK);
        Assert.Equal(["https://quillmarot.example/privacy"], _g.Player.Game.Links.Launched);
    }

    [Fact]
    public void Accepting_stores_the_consent_and_starts_again_at_the_loading_scene()
    {
        Assert.False(_g.Player.Config.m_TipShowQuest);
        _g.Open<Panel_Request>(PanelName.Panel_Request);
        _g.Tap("Btn_Yes");
        _g.Seconds(1);
        Assert.False(_g.IsOpen(PanelName.Panel_Request));
        Assert.True(_g.Player.Config.m_TipShowQuest);
        // The consent must also be in the saved preferences, as the text "True", and not only in
        // memory.
        Assert.Equal("True", _g.Player.Prefs.GetString(Config.KEY_TIP_SHOW_QUEST));
        Assert.Equal(SceneName.Scene_Loading, SceneMgr.Instance.current?.type);
        Assert.False(_g.World.Platform.Application.IsQuitRequested);
    }

    [Fact]
    public void Refusing_quits()
    {
        _g.Open<Panel_Request>(PanelName.Panel_Request);
        _g.Tap("Btn_Close");
        // Refusing asks the platform to quit and leaves the consent unset.
        Assert.True(_g.World.Platform.Application.IsQuitRequested);
        Assert.False(_g.Player.Config.m_TipShowQuest);
        Assert.Contains(_g.Player.Game.Lines, l => l.Contains("退出"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_forced_update_has_no_close_button_and_an_optional_one_closes_without_downloading(bool optional)
    {
        UseUpdate(_server.BaseUrl + "/Update.apk", Digest(PACKAGE));
        // The extra argument true makes the update optional; without arguments the dialog is the
        // forced one and shows no close button.
        if (optional)
        {
            _g.Open<Panel_Update>(PanelName.Panel_Update, true);
        }
        else
        {
            _g.Open<Panel_Update>(PanelName.Panel_Update);
        }
        Assert.Equal(("Quillmarot 1.1", "New levels"), (_g.Text("Title"), _g.Text("Info")));
        Assert.Equal(optional, _g.Control("Btn_Close") is not null);
        Assert.NotNull(_g.Control("Btn_Update"));
        Assert.Null(_g.Control("Progress"));
        if (optional)
        {
            _g.Tap("Btn_Close");
            _g.Seconds(1);
            Assert.False(_g.IsOpen(PanelName.Panel_Update));
            // Dismissing the dialog must not have contacted the server at all.
            Assert.Empty(_server.Received);
        }
    }

    [Fact]
    public void The_update_shows_its_progress_and_closes_once_the_checked_package_went_to_the_installer()
    {
        // Lets the test decide when the server finishes its answer, so the download can be watched
        // halfway.
        var release = new TaskCompletionSource();
        // ASCII only, so 32 * 1024 characters are also 32768 bytes on the wire.
        var package = new string('u', 32 * 1024);
        UseUpdate(_server.BaseUrl + "/Update.apk", Digest(package));
        // The answer is held until release completes, which keeps the progress at 50% long enough
        // to be checked.
        _server.Answer = _ => new ScriptedAnswer(200, package, HoldUntil: release.Task);
        var panel = _g.Open<Panel_Update>(PanelName.Panel_Update);
        _g.Tap("Btn_Update");
        Assert.Equal(new Uri(_server.BaseUrl + "/Update.apk"), panel.uri);
        Assert.Null(_g.Control("Btn_Update"));
        Assert.True(_g.Until(() => _g.Text("Progress_Text") == "50%"));
        Assert.True(_g.IsOpen(PanelName.Panel_Update));
        // Must come after the 50% check; from here the rest of the body arrives and the panel can
        // verify the file and close.
        release.SetResult();
        Assert.True(_g.Until(() => !_g.IsOpen(PanelName.Panel_Update)));
        // Closing alone is not enough: the installer must have been handed the package, and the
        // stored file must equal what was sent.
        Assert.Equal(UpdateInstallStatus.Ready, _native.Activity.LastInstall?.Status);
        Assert.Equal(package, File.ReadAllText(_g.Player.Config.filename));
    }

    [Fact]
    public void A_refused_package_offers_the_update_again_and_leaves_nothing_behind()
    {
        UseUpdate(_server.BaseUrl + "/Update.apk", Digest(PACKAGE));
        _server.Answer = _ => new ScriptedAnswer(200, "something else");
        _g.Open<Panel_Update>(PanelName.Panel_Update);
        _g.Tap("Btn_Update");
        // The tap hides the button, so its return is the sign that the refusal has been dealt
        // with.
        Assert.True(_g.Until(() => _g.Control("Btn_Update") is not null));
        Assert.True(_g.IsOpen(PanelName.Panel_Update));
        Assert.Null(_g.Control("Progress"));
        Assert.Equal([Config.UPDATE_DAMAGED_TIP], _g.Tips);
        // The trailing wildcard also catches files whose names merely begin with Update.apk, such
        // as a partial download beside the final name.
        Assert.Empty(Directory.EnumerateFiles(_g.Player.Game.Host.DataFolder!, "Update.apk*"));
        Assert.Null(_native.Activity.LastInstall);
    }

    /// <summary>
    /// An update that cannot be installed says so and the prompt closes, whichever face it has (the
    /// scene never opens a forced one for it, but nothing may hold the player if one is open).
    /// </summary>
    [Theory]
    [InlineData("", "0000000000000000000000000000000000000000000000000000000000000000", true, Panel_Update.UPDATE_UNAVAILABLE_TIP)]
    [InlineData("file:///etc/passwd", "0000000000000000000000000000000000000000000000000000000000000000", true, Panel_Update.UPDATE_UNAVAILABLE_TIP)]
    [InlineData("SERVER/Update.apk", "", true, Config.UPDATE_NO_DIGEST_TIP)]
    [InlineData("", "0000000000000000000000000000000000000000000000000000000000000000", false, Panel_Update.UPDATE_UNAVAILABLE_TIP)]
    [InlineData("SERVER/Update.apk", "", false, Config.UPDATE_NO_DIGEST_TIP)]
    public void Without_a_web_address_or_a_digest_nothing_is_downloaded_and_the_prompt_says_so_and_closes(string path, string digest, bool optional, string tip)
    {
        UseUpdate(path.Replace("SERVER", _server.BaseUrl), digest);
        if (optional)
        {
            _g.Open<Panel_Update>(PanelName.Panel_Update, true);
        }
        else
        {
            _g.Open<Panel_Update>(PanelName.Panel_Update);
        }
        _g.Tap("Btn_Update");
        Assert.True(_g.Until(() => !_g.IsOpen(PanelName.Panel_Update)), "the prompt stayed");
        Assert.Equal([tip], _g.Tips);
        Assert.Empty(_server.Received);
        Assert.Null(_native.Activity.LastInstall);
    }

    /// <summary>
    /// The panel reads these values from the shared configuration, so this must run before it is
    /// opened.
    /// </summary>
    private void UseUpdate(string path, string digest) => _g.UseCommon(c =>
    {
        c.GameUpdate.title = "Quillmarot 1.1";
        c.GameUpdate.des = "New levels";
        c.GameUpdate.path = path;
        c.GameUpdate.sha256 = digest;
    });

    /// <summary>
    /// Lower-case hex of the SHA-256 over the UTF-8 bytes, 64 characters long, computed from the
    /// same text that the server is told to send.
    /// </summary>
    private static string Digest(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));
}
