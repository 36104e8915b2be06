using Quillmarot.Engine.UI;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Services;

namespace Quillmarot.Game.Panels;

/// <summary>
/// Asks the player to accept the privacy policy. Accepting stores the consent and starts again at
/// the loading scene; refusing quits. The notice's links open the privacy policy page.
/// </summary>
public sealed class Panel_Request : GamePanel
{
    /// <summary>The target of the notice's links to the privacy policy.</summary>
    public const string POLICY_LINK = "用户协议";

    private const string POLICY = "<a href=\"" + POLICY_LINK + "\">《隐私政策》</a>";

    private Text? m_Text_Show;

    protected override PanelName Name => PanelName.Panel_Request;

    /// <summary>The notice for a product of this name.</summary>
    public static string Notice(string productName) =>
        "亲爱的用户，欢迎使用" + productName + "！根据《中华人民共和国网络安全法》和《信息安全技术 个人信息安全规范》的要求，"
        + "请您在使用前仔细阅读" + POLICY + "，并在同意后开始使用我们的服务。"
        + "\r\n\r\n"
        + POLICY + "向您说明在您使用我们的产品或服务时，我们如何收集、使用、共享、存储和管理您的个人信息。";

    protected override void InitData(object[] args)
    {
        m_Text_Show = Find<Text>("Text_show");
        SetText(m_Text_Show, Localization.GameTexts.Notice, World.Platform.Application.ProductName);
        if (m_Text_Show is LinkText links)
        {
            links.onLinkClicked.RemoveAllListeners();
            links.onLinkClicked.AddListener(LinkClicked);
        }
        Button("Btn_Yes", Accept, ClickSound.None);
        Button("Btn_Close", Refuse, ClickSound.None);
    }

    /// <summary>A link of the notice: the policy's target opens the privacy policy page; any other does nothing.</summary>
    public static void LinkClicked(string target)
    {
        if (target == POLICY_LINK)
        {
            LinkOpener.OpenPage(Config.Instance?.URL_PRIVACY);
        }
    }

    private void Accept()
    {
        Leave();
        if (Config.Instance is { } config)
        {
            config.m_TipShowQuest = true;
        }
        SceneMgr.Instance.SwitchingScene(SceneName.Scene_Loading, []);
    }

    private void Refuse()
    {
        DebugUtil.Log("tip", "退出");
        World.Platform.Application.Quit();
    }
}
