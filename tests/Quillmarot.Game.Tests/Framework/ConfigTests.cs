/*
 * Checks Config as the front of the stored preferences and as the finder of scene anchors. The
 * constructor builds a small object tree like the one Config expects and adds the component to its
 * root. Prefs reaches the same store that Config uses, so the tests can set a property and inspect
 * the raw value, or write a raw value and read the property. Most flags have their own encoding,
 * so a change in one getter or setter must keep values already stored readable.
 */
using Quillmarot.Engine.Scene;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;

namespace Quillmarot.Game.Tests.Framework;

/// <summary>
/// Implements IMsgReceiver so that the test class itself can register for messages with
/// RegisterMsg.
/// </summary>
public sealed class ConfigTests : IDisposable, IMsgReceiver
{
    private readonly TestGame _game = new();
    private readonly Config _config;

    public ConfigTests()
    {
        var field = _game.World.CreateObject("Config");
        // Two nested objects share the name Cannon, which lets the anchor test tell the direct
        // child from the one below it.
        var cannon = _game.World.CreateObject("Cannon", field.transform);
        var rig = _game.World.CreateObject("Cannon", cannon.transform);
        var parent = _game.World.CreateObject("CannonParent", rig.transform);
        _game.World.CreateObject("Point", parent.transform);
        foreach (var name in new[] { "Level", "Effect", "Way" })
        {
            _game.World.CreateObject(name, field.transform);
        }
        _config = field.AddComponent<Config>();
    }

    public void Dispose() => _game.Dispose();

    private Engine.Platform.Preferences Prefs => _game.World.Platform.Preferences;

    [Fact]
    public void A_fresh_store_gives_the_default_settings()
    {
        Assert.False(_config.isMusicMute);
        Assert.False(_config.isAudioMute);
        Assert.True(_config.isShock);
        Assert.True(_config.m_First);
        Assert.True(_config.isReFreshCycle);
        Assert.False(_config.m_TipShowQuest);
        Assert.False(_config.m_FirstEffect);
        Assert.Same(_config, Config.Instance);
    }

    [Fact]
    public void Settings_are_stored_in_their_keys_and_forms()
    {
        _config.isMusicMute = true;
        // The fallback of -1 tells a written 0 from a key that was not written. Muting stores 0,
        // the reverse of the property's value.
        Assert.Equal(0, Prefs.GetInt("key_music", -1));
        Assert.True(_config.isMusicMute);
        _config.isAudioMute = true;
        Assert.Equal(0, Prefs.GetInt("key_audio", -1));
        _config.isShock = false;
        // Vibration is reversed as well: switching it off stores 1.
        Assert.Equal(1, Prefs.GetInt("key_shock", -1));
        Assert.False(_config.isShock);
        // Assigning true stores 1, and a stored 1 reads as false: the assignment marks the first
        // run as over, so the property does not return what was set.
        _config.m_First = true;
        Assert.Equal(1, Prefs.GetInt("first", -1));
        Assert.False(_config.m_First);
        _config.isReFreshCycle = false;
        Assert.Equal(0, Prefs.GetInt("key_ReFreshCycle", -1));
        _config.m_TipShowQuest = true;
        // This flag is kept as text and not as a number.
        Assert.Equal("True", Prefs.GetString("TipShowQuest", ""));
        Assert.True(_config.m_TipShowQuest);
    }

    /// <summary>
    /// The value 2 tells similar rules apart: "muted at 0" gives false for it, while "muted unless
    /// 1" would give true.
    /// </summary>
    public static TheoryData<string, int, bool> StoredReadings => new()
    {
        // Music and sound are muted only by 0; vibration is on only at 0; the first run lasts while 0.
        { "key_music", 2, false },
        { "key_audio", 2, false },
        { "key_audio", 0, true },
        { "key_shock", 2, false },
        { "first", 2, false },
        // The first-effect flag is any non-zero value; the cycle refresh is armed only by 1.
        { "firstEffect", 2, true },
        { "firstEffect", -1, true },
        { "key_ReFreshCycle", 2, false },
        { "key_ReFreshCycle", 0, false },
        { "key_ReFreshCycle", 1, true },
    };

    [Theory]
    [MemberData(nameof(StoredReadings))]
    public void Each_flag_reads_its_stored_value_by_its_own_rule(string key, int stored, bool expected)
    {
        Prefs.SetInt(key, stored);
        // The last arm catches any other key, so a new key in the table needs its own arm or it
        // would test isReFreshCycle.
        var read = key switch
        {
            "key_music" => _config.isMusicMute,
            "key_audio" => _config.isAudioMute,
            "key_shock" => _config.isShock,
            "first" => _config.m_First,
            "firstEffect" => _config.m_FirstEffect,
            _ => _config.isReFreshCycle,
        };
        Assert.Equal(expected, read);
    }

    [Theory]
    [InlineData("TRUE", true)]
    [InlineData("true", true)]
    [InlineData("False", false)]
    [InlineData("yes", false)]
    public void The_consent_flag_reads_a_boolean_text_in_any_case(string stored, bool expected)
    {
        // Written directly to the store, so that spellings the setter does not produce are
        // covered; text that is no boolean reads as false.
        Prefs.SetString("TipShowQuest", stored);
        Assert.Equal(expected, _config.m_TipShowQuest);
    }

    [Fact]
    public void Every_ball_count_assignment_sends_SetCurrentBall_even_zero()
    {
        var sent = new List<object[]>();
        this.RegisterMsg(EventConst.SET_CURRENT_BALL, sent.Add);
        _config.m_CurrentBallNum = 3;
        _config.m_CurrentBallNum = 0;
        // The same value again: the message goes out on every assignment and not only on a change,
        // hence three messages.
        _config.m_CurrentBallNum = 0;
        Assert.Equal(3, sent.Count);
        // The message carries the new count as its only argument.
        Assert.Equal([0], sent[2]);
        Assert.Equal(0, _config.m_CurrentBallNum);
    }

    [Fact]
    public void Anchors_are_the_direct_children_and_the_first_Point_below()
    {
        Assert.Equal("Cannon", _config.CannonPoint!.name);
        Assert.Same(_config.transform, _config.CannonPoint.parent);
        Assert.Equal("CannonParent", _config.BallPoint!.parent!.name);
        Assert.Equal("Level", _config.LevelPoint!.name);
        Assert.Equal("Effect", _config.EffectPoint!.name);
        Assert.Equal("Way", _config.WayPoint!.name);
        Assert.Null(_config.BGCanvasPoint);
        // Created at the root and after Config, yet found: the background canvas is looked up when
        // the property is read, not once at the start.
        _game.World.CreateObject("BGCanvas");
        Assert.NotNull(_config.BGCanvasPoint);
        // Only the ending is compared, because the folder before it depends on the platform.
        Assert.EndsWith("/Update.apk", _config.filename);
        Assert.Empty(_config.m_Quests);
        Assert.Equal("Try again", Config.NO_AD_TIP);
    }

    [Fact]
    public void Build_settings_supply_the_page_addresses()
    {
        Assert.StartsWith("https://", _config.URL_PRIVACY);
        Assert.StartsWith("https://", _config.URL_USER_AGREEMENT);
        Assert.Contains("@", _config.URL_EMAIL);
    }
}
