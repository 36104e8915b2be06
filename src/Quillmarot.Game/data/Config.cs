using System.Collections;
using System.Globalization;
using Quillmarot.Engine.Platform;
using Quillmarot.Engine.Routines;
using Quillmarot.Engine.Scene;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Services;
using Quillmarot.Protocol;
using Quillmarot.Sdk.Device;

namespace Quillmarot.Game.Data;

/// <summary>
/// The state of the current run (launch force, channel, level counters, balls left, the common
/// configuration in force), the player's stored settings and first-run flags, and the anchors of the
/// playing field object it sits on (children "Cannon", "Level", "Effect", "Way", and a "Point" below).
/// </summary>
public sealed class Config : SingletonGetComponent<Config>, IMsgSender
{
    public const string NO_AD_TIP = "Try again";

    public const string KEY_MUSIC = "key_music";
    public const string KEY_AUDIO = "key_audio";
    public const string KEY_SHOCK = "key_shock";
    public const string KEY_TIP_SHOW_QUEST = "TipShowQuest";
    public const string KEY_FIRST = "first";
    public const string KEY_FIRST_EFFECT = "firstEffect";
    public const string KEY_REFRESH_CYCLE = "key_ReFreshCycle";
    public const string KEY_LANGUAGE = "key_language";

    public const string NEWBIE_VOICE = "newbie_voiceover";

    public const string UPDATE_NO_DIGEST_TIP = "This update cannot be checked, so it was not installed. Please try again later.";
    public const string UPDATE_FAILED_TIP = "The update could not be downloaded. Please try again.";
    public const string UPDATE_DAMAGED_TIP = "The downloaded update was damaged and has been removed. Please try again.";

    /// <summary>Build settings file in the packaged content.</summary>
    public const string SETTINGS_FILE = "settings.json";

    /// <summary>Launch force factor: the ball receives force × 1000 along the cannon's forward direction.</summary>
    public float force = 25f;

    /// <summary>Distribution channel, set on the scene object.</summary>
    public ChannelType MChannelType = ChannelType.feed;

    [NonSerialized] public int tempBuffValue;
    [NonSerialized] public int tempBonusValue;
    [NonSerialized] public int currentLevelObstaclesMax;
    [NonSerialized] public int tempLevelObstacles;
    [NonSerialized] public int interstitialAdCount;
    [NonSerialized] public DownType downType = DownType.downStart;

    /// <summary>How much of the running update download has arrived, 0 to 1.</summary>
    [NonSerialized] public float downProgress;

    /// <summary>The tip shown when the last update download failed; null while none did.</summary>
    [NonSerialized] public string? downError;

    /// <summary>Daily task key → objective, filled by the main scene at set-up.</summary>
    [NonSerialized] public Dictionary<string, int>? GetQuestMax;

    private int m_currentBallNum;
    private CommonConfig? getCommon;
    private BuildSettings? _settings;
    private bool _settingsRead;
    private Routine? _download;
    private WebRequest? _request;

    /// <summary>Balls left; every assignment sends "SetCurrentBall" with [value].</summary>
    public int m_CurrentBallNum
    {
        get => m_currentBallNum;
        set
        {
            m_currentBallNum = value;
            this.SendMsg(EventConst.SET_CURRENT_BALL, [value]);
        }
    }

    /// <summary>The common configuration of this run; empty until the main scene has set itself up.</summary>
    public CommonConfig? GetCommon
    {
        get => getCommon;
        set => getCommon = value;
    }

    /// <summary>The daily tasks of the common configuration; none before the main scene set it.</summary>
    public List<QuestsClass> m_Quests => getCommon?.Quests.quests ?? [];

    /// <summary>The level number shown to the player (the game record's); writing stores it in the record.</summary>
    public int ShowLevel
    {
        get => HttpDataManager.GetGameInfo().mainShowLevel;
        set => GameInfoManager.Instance.saveShowLevel(value);
    }

    /// <summary>The level being played (the game record's); writing stores it in the record.</summary>
    public int CurrentLevel
    {
        get => HttpDataManager.GetGameInfo().level;
        set => GameInfoManager.Instance.saveLevel(value);
    }

    // Stored settings and flags.

    /// <summary>True while the music is off; a change is stored and heard at once.</summary>
    public bool isMusicMute
    {
        get => Prefs.GetInt(KEY_MUSIC, 1) == 0;
        set
        {
            Prefs.SetInt(KEY_MUSIC, value ? 0 : 1);
            AudioExtend.ApplySwitches(World);
        }
    }

    /// <summary>True while sound effects are off; a change is stored and heard at once.</summary>
    public bool isAudioMute
    {
        get => Prefs.GetInt(KEY_AUDIO, 1) == 0;
        set
        {
            Prefs.SetInt(KEY_AUDIO, value ? 0 : 1);
            AudioExtend.ApplySwitches(World);
        }
    }

    /// <summary>True while vibration is on.</summary>
    public bool isShock
    {
        get => Prefs.GetInt(KEY_SHOCK, 0) == 0;
        set => Prefs.SetInt(KEY_SHOCK, value ? 0 : 1);
    }

    /// <summary>The privacy consent has been accepted.</summary>
    public bool m_TipShowQuest
    {
        get => bool.TryParse(Prefs.GetString(KEY_TIP_SHOW_QUEST, "false"), out var accepted) && accepted;
        set => Prefs.SetString(KEY_TIP_SHOW_QUEST, value ? bool.TrueString : bool.FalseString);
    }

    /// <summary>True on the first run, until the loading scene sets it.</summary>
    public bool m_First
    {
        get => Prefs.GetInt(KEY_FIRST, 0) == 0;
        set => Prefs.SetInt(KEY_FIRST, value ? 1 : 0);
    }

    public bool m_FirstEffect
    {
        get => Prefs.GetInt(KEY_FIRST_EFFECT, 0) != 0;
        set => Prefs.SetInt(KEY_FIRST_EFFECT, value ? 1 : 0);
    }

    /// <summary>
    /// The language the player chose in the settings ("en", "zh-Hans", "zh-Hant"); empty while they
    /// have chosen none and the system's language is shown. A change is stored and shown at once.
    /// </summary>
    public string language
    {
        get => Prefs.GetString(KEY_LANGUAGE, "");
        set
        {
            Prefs.SetString(KEY_LANGUAGE, value ?? "");
            if (Localization.LanguageCode.Parse(value) is { } code)
            {
                Localization.LanguageTexts.For(World).SetLanguage(code);
            }
        }
    }

    /// <summary>Arms the one-time cycle refresh when the balance reaches the withdrawal target.</summary>
    public bool isReFreshCycle
    {
        get => Prefs.GetInt(KEY_REFRESH_CYCLE, 1) == 1;
        set => Prefs.SetInt(KEY_REFRESH_CYCLE, value ? 1 : 0);
    }

    // Build settings.

    /// <summary>The build settings, read once from the packaged content; null when they cannot be read.</summary>
    public BuildSettings? Settings
    {
        get
        {
            if (!_settingsRead)
            {
                _settingsRead = true;
                try
                {
                    _settings = BuildSettings.Load(Path.Combine(World.Resources.ContentRoot, SETTINGS_FILE));
                }
                catch (InvalidDataException ex)
                {
                    DebugUtil.LogError(nameof(Config), ex.Message);
                }
            }
            return _settings;
        }
    }

    public string URL_PRIVACY => Settings?.PrivacyUrl ?? "";

    public string URL_USER_AGREEMENT => Settings?.UserAgreementUrl ?? "";

    public string URL_EMAIL => Settings?.FeedbackEmail ?? "";

    // Anchors of the playing field.

    public Transform? BGCanvasPoint => World.Find("BGCanvas")?.transform;

    public Transform? CannonPoint => transform.Find("Cannon");

    public Transform? BallPoint => this.SeachTrs<Transform>("Point");

    public Transform? LevelPoint => transform.Find("Level");

    public Transform? EffectPoint => transform.Find("Effect");

    public Transform? WayPoint => transform.Find("Way");

    /// <summary>Where the checked update package is kept for the installer.</summary>
    public string filename => World.Platform.Application.DataFolderPath + "/Update.apk";

    /// <summary>Where the update package is written while it downloads and until its digest is checked.</summary>
    public string downloadingFilename => filename + ".download";

    // Operations.

    /// <summary>Plays the newcomer voice line on this object's audio source.</summary>
    public void playVoice() => playVoice(NEWBIE_VOICE);

    /// <summary>Plays a voice clip by name on this object's audio source.</summary>
    public void playVoice(string clip) => transform.GetAudio(false).SetClip(clip).Play();

    /// <summary>Switches to the main scene.</summary>
    public void GoMain() => SceneMgr.Instance.SwitchingScene(SceneName.Scene_Main, []);

    /// <summary>
    /// Downloads the update package from <paramref name="uri"/>, checks it against the digest of the
    /// common configuration and hands it to the installer. Ignored while a download runs.
    /// </summary>
    public void StartLoad(Uri uri)
    {
        if (_download is { IsDone: false })
        {
            DebugUtil.LogWarn(nameof(Config), "update download already running");
            return;
        }
        _download = StartRoutine(DownApk(uri));
    }

    /// <summary>
    /// The update download. The package is written to <see cref="downloadingFilename"/> and becomes
    /// <see cref="filename"/> only once its SHA-256 equals the configured digest; then it goes to the
    /// installer. Without a configured digest nothing is downloaded. A failed request (no answer, an
    /// error status, a damaged package) installs nothing, leaves no file of its own behind, leaves
    /// <see cref="downType"/> at <see cref="DownType.downing"/> and tells the player in a tip.
    /// </summary>
    public IEnumerator DownApk(Uri uri)
    {
        downError = null;
        downProgress = 0f;
        var digest = UpdatePackageFile.Parse((GetCommon ?? HttpDataManager.GetCommonConfig()).GameUpdate.sha256);
        if (digest is null)
        {
            FailDownload(Localization.GameTexts.UpdateNoDigest, "no valid SHA-256 digest is configured for the update package");
            yield break;
        }
        var temp = downloadingFilename;
        QuietFile.TryDelete(temp);
        var request = World.Platform.Web.Download(uri.ToString(), temp);
        _request = request;
        try
        {
            downType = DownType.downing;
            request.Send();
            while (!request.IsDone)
            {
                downProgress = request.DownloadProgress;
                yield return null;
            }
            if (request.Error is not null || request.IsHttpError)
            {
                FailDownload(Localization.GameTexts.UpdateFailed, "update download failed: " + (request.Error ?? request.ResponseCode.ToString(CultureInfo.InvariantCulture)));
                yield break;
            }
            // The digest of a large package is taken off the frame.
            var packageName = World.Platform.Application.PackageName;
            var check = Task.Run(() => UpdatePackageCheck.Check(packageName, temp, digest));
            while (!check.IsCompleted)
            {
                yield return null;
            }
            if (check.Result.Status != UpdateInstallStatus.Ready)
            {
                FailDownload(Localization.GameTexts.UpdateDamaged, "update package refused: " + check.Result.Status + " (sha256 " + check.Result.Sha256 + ")");
                yield break;
            }
            if (UpdatePackageFile.MoveInPlace(temp, filename) is { } error)
            {
                FailDownload(Localization.GameTexts.UpdateFailed, "update package could not be stored: " + error);
                yield break;
            }
            downProgress = 1f;
            AndroidM.Instance.InstallApk();
            downType = DownType.downDone;
        }
        finally
        {
            request.Dispose();
            _request = null;
            QuietFile.TryDelete(temp);
        }
    }

    protected override void OnDestroy()
    {
        // A download stopped with its object leaves nothing half-written.
        if (_request is { } running)
        {
            running.Dispose();
            _request = null;
            QuietFile.TryDelete(downloadingFilename);
        }
        base.OnDestroy();
    }

    private void FailDownload(Localization.TextKey text, string reason)
    {
        var tip = Localization.GameTexts.Say(text);
        downError = tip;
        DebugUtil.LogWarn(nameof(Config), reason);
        LogicMgr.GetInstance?.GetLogic<LogicTips>().AddTips(tip);
    }

    private Preferences Prefs => World.Platform.Preferences;
}
