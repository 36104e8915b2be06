using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Server;
using Quillmarot.Game.Services;

namespace Quillmarot.Game.Panels;

/// <summary>
/// The settings: music, sound and vibration switches, the language (each tap steps to the next one,
/// stored and shown at once), the version and user id, the policy and terms
/// pages, the feedback mail, and deleting the account after a confirmation. Tapping the title more
/// often than the configured count shows the cash features to a player who does not see them.
/// </summary>
public sealed class Panel_Setting : GamePanel
{
    public const string EMAIL_LABEL = "Feedback Email: ";
    public const string VERSION_LABEL = "VER:";
    public const string USER_LABEL = "UID:";

    /// <summary>Title taps left before the hidden switch answers; starts at the configured count at every opening.</summary>
    public int index;

    private Text? mEmail;
    private Text? m_Version;
    private Text? m_User;
    private Text? m_Language;
    private Toggle? mMusic;
    private Toggle? mAudio;
    private Toggle? mShake;
    private SceneObject? m_DeletePanel;

    protected override PanelName Name => PanelName.Panel_Setting;

    private static Config? Settings => Config.Instance;

    protected override void InitData(object[] args)
    {
        index = Settings?.Settings?.TitleTapCount ?? 0;
        mEmail = Find<Text>("Btn_Email");
        m_Version = Find<Text>("Text_Version");
        m_User = Find<Text>("Text_User");
        m_Language = Find<Text>("Btn_Language_Text");
        mMusic = Find<Toggle>("setting_music");
        mAudio = Find<Toggle>("setting_audio");
        mShake = Find<Toggle>("setting_shake");
        m_DeletePanel = FindObj("DeletePanel");
        var app = World.Platform.Application;
        SetText(mEmail, Localization.GameTexts.SettingEmail, Settings?.URL_EMAIL ?? "");
        SetText(m_Version, Localization.GameTexts.SettingVersion, app.Version);
        SetText(m_User, Localization.GameTexts.SettingUser, HttpDataManager.getUser().user_id);
        SetText(m_Language, Localization.GameTexts.LanguageName(Localization.LanguageTexts.For(World).Language));
        m_DeletePanel?.SetActive(false);
        var config = Settings;
        if (config is not null)
        {
            // The positions are set before the handlers are attached, so opening changes no setting.
            Bind(mMusic, !config.isMusicMute, on => config.isMusicMute = !on);
            Bind(mAudio, !config.isAudioMute, on => config.isAudioMute = !on);
            Bind(mShake, config.isShock, on => config.isShock = on);
        }
        Button("Btn_Language", NextLanguage);
        Button("Btn_sure", () => Leave());
        Button("Btn_privacy", () => LinkOpener.OpenPage(Settings?.URL_PRIVACY), ClickSound.None);
        Button("Btn_user", () => LinkOpener.OpenPage(Settings?.URL_USER_AGREEMENT), ClickSound.None);
        Button("Btn_Email", () => LinkOpener.OpenMail(Settings?.URL_EMAIL, FeedbackSubject()), ClickSound.None);
        Button("Btn_Delete", () => m_DeletePanel?.SetActive(true), ClickSound.None);
        Button("Btn_DeleteNo", () => m_DeletePanel?.SetActive(false), ClickSound.None);
        Button("Btn_DeleteYes", () => HttpManager.Instance.GetDelete(), ClickSound.None);
        Button("Btn_Title", TitleTapped, ClickSound.None);
    }

    /// <summary>
    /// Product name, version, this install's analytics device id and the user id, joined by "-". The
    /// device id itself logs the player in, so the mail carries the id derived from it instead.
    /// </summary>
    public string FeedbackSubject()
    {
        var app = World.Platform.Application;
        return string.Join("-", app.ProductName, app.Version, DotManager.Instance.DeviceId, HttpDataManager.getUser().user_id);
    }

    /// <summary>The language after the shown one (the pseudo-language steps back to English), stored and shown at once.</summary>
    private void NextLanguage()
    {
        var offered = Localization.LanguageCode.Offered;
        var next = offered[(Array.IndexOf(offered, Localization.LanguageTexts.For(World).Language) + 1) % offered.Length];
        if (Settings is { } config)
        {
            config.language = next;
        }
        else
        {
            Localization.LanguageTexts.For(World).SetLanguage(next);
        }
        SetText(m_Language, Localization.GameTexts.LanguageName(next));
    }

    private void TitleTapped()
    {
        if (index > 0)
        {
            index--;
            return;
        }
        DataManager.SetOrganic(false);
        SendMsg(EventConst.IS_SHOW_REDPACKSET, []);
    }

    private static void Bind(Toggle? toggle, bool on, Action<bool> changed)
    {
        if (toggle is null)
        {
            return;
        }
        toggle.onValueChanged.RemoveAllListeners();
        toggle.isOn = on;
        toggle.onValueChanged.AddListener(changed);
    }
}
