using System.Collections;
using System.Globalization;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Protocol;

namespace Quillmarot.Game.Panels;

/// <summary>
/// Offers the newer version of the common configuration: forced without a close button, optional
/// (argument true) with one. The update button starts the checked download and shows its progress
/// here; the panel closes when the package has gone to the installer, and offers the update again
/// when the download failed (the tip says why). An update that cannot be installed at all (no web
/// address or no digest configured) is never offered as forced; pressed in an optional prompt, it
/// says it cannot update and the prompt closes.
/// </summary>
public sealed class Panel_Update : GamePanel
{
    public const string UPDATE_UNAVAILABLE_TIP = "This update is not available. Please try again later.";
    public const string PROGRESS = "{0}%";

    /// <summary>The close button is shown: an optional update.</summary>
    public bool isShowLast;

    /// <summary>The package address, once the update button was pressed.</summary>
    public Uri? uri;

    private CommonConfig? GetCommon;
    private Text? m_Title;
    private Text? m_Info;
    private SceneObject? m_Btn_Close;
    private SceneObject? m_Btn_Update;
    private SceneObject? m_Progress;
    private Slider? m_ProgressBar;
    private Text? m_ProgressText;

    protected override PanelName Name => PanelName.Panel_Update;

    protected override void InitData(object[] args)
    {
        isShowLast = PanelArgs.Get(args, 0, false);
        uri = null;
        GetCommon = Common;
        m_Title = Find<Text>("Title");
        m_Info = Find<Text>("Info");
        m_Btn_Close = FindObj("Btn_Close");
        m_Btn_Update = FindObj("Btn_Update");
        m_Progress = FindObj("Progress");
        m_ProgressBar = Find<Slider>("Progress_Bar");
        m_ProgressText = Find<Text>("Progress_Text");
        SetText(m_Title, GetCommon.GameUpdate.title);
        SetText(m_Info, GetCommon.GameUpdate.des);
        m_Btn_Close?.SetActive(isShowLast);
        ShowOffer();
        Button("Btn_Update", StartUpdate, ClickSound.None);
        Button("Btn_Close", () => Leave(), ClickSound.None);
    }

    /// <summary>The web address of the update package, or null when the setting holds none.</summary>
    public static Uri? PackageAddress(GameUpdateConfig update) =>
        Uri.TryCreate(update.path, UriKind.Absolute, out var address) && (address.Scheme == Uri.UriSchemeHttps || address.Scheme == Uri.UriSchemeHttp)
            ? address
            : null;

    /// <summary>
    /// Why the configured update cannot be installed, naming the setting (no web address, no digest to
    /// check the package by); null when it can be.
    /// </summary>
    public static string? CannotInstall(GameUpdateConfig update)
    {
        if (PackageAddress(update) is null)
        {
            return "GameUpdate.path is not a web address: \"" + update.path + "\"";
        }
        if (UpdatePackageFile.Parse(update.sha256) is null)
        {
            return "GameUpdate.sha256 is not a SHA-256 digest: \"" + update.sha256 + "\"";
        }
        return null;
    }

    /// <summary>
    /// Starts the download. An update that cannot be installed says so in a tip and the prompt
    /// closes: it has nothing to offer, and a prompt without its close button would hold the player.
    /// </summary>
    private void StartUpdate()
    {
        var config = Config.Instance;
        var update = (GetCommon ?? Common).GameUpdate;
        var reason = config is null ? "no game configuration" : CannotInstall(update);
        if (reason is not null)
        {
            DebugUtil.LogWarn(Name.ToString(), "update not started: " + reason);
            LogicMgr.GetInstance?.GetLogic<LogicTips>().AddTips(PackageAddress(update) is null ? Localization.GameTexts.UpdateUnavailable : Localization.GameTexts.UpdateNoDigest);
            Leave();
            return;
        }
        var address = PackageAddress(update)!;
        uri = address;
        config!.StartLoad(address);
        if (config.downError is not null)
        {
            return;
        }
        m_Btn_Update?.SetActive(false);
        m_Progress?.SetActive(true);
        StartRoutine(FollowDownload(config));
    }

    /// <summary>Shows the download's progress until it ends: closed once installed, the offer again after a failure.</summary>
    private IEnumerator FollowDownload(Config config)
    {
        var shown = -1;
        while (!config.IsDestroyed && config.downError is null && config.downType != DownType.downDone)
        {
            var percent = (int)(config.downProgress * 100f);
            if (percent != shown)
            {
                shown = percent;
                ShowProgress(percent);
            }
            yield return null;
        }
        if (!config.IsDestroyed && config.downType == DownType.downDone && config.downError is null)
        {
            ShowProgress(100);
            Leave();
            yield break;
        }
        ShowOffer();
    }

    private void ShowOffer()
    {
        m_Btn_Update?.SetActive(true);
        m_Progress?.SetActive(false);
    }

    private void ShowProgress(int percent)
    {
        if (m_ProgressBar is not null)
        {
            m_ProgressBar.value = percent / 100f;
        }
        SetText(m_ProgressText, string.Format(CultureInfo.InvariantCulture, PROGRESS, percent));
    }
}
