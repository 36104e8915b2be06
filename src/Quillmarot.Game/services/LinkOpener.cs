using System.Globalization;
using System.Text.RegularExpressions;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;

namespace Quillmarot.Game.Services;

/// <summary>
/// Opens the configured pages and the feedback mail of the settings in the platform's browser and
/// mail program. Only a configured https page and a mail to one plain configured address are ever
/// opened; when the address is unfit or nothing can open it, a tip says so.
/// </summary>
public static partial class LinkOpener
{
    public const string NO_BROWSER_TIP = "No web browser is available to open this page.";
    public const string NO_MAIL_TIP = "No mail program is available. Please write to {0}";
    public const string PAGE_UNAVAILABLE_TIP = "This page is not available.";
    public const string MAIL_UNAVAILABLE_TIP = "Feedback by mail is not available.";

    private const string MAIL_LINK = "mailto:{0}?subject={1}";

    /// <summary>
    /// Opens an https page with a host and no user part; any other address is refused. Returns
    /// whether the browser was started.
    /// </summary>
    public static bool OpenPage(string? address)
    {
        if (!IsSecurePage(address))
        {
            DebugUtil.LogWarn(nameof(LinkOpener), "page refused: \"" + address + "\" is not a configured https address");
            Tip(Localization.GameTexts.Say(Localization.GameTexts.PageUnavailable));
            return false;
        }
        return Open(new Uri(address!).AbsoluteUri, Localization.GameTexts.Say(Localization.GameTexts.NoBrowser));
    }

    /// <summary>Opens a mail to <paramref name="address"/> with the subject filled in. Returns whether the mail program was started.</summary>
    public static bool OpenMail(string? address, string subject)
    {
        var link = MailLink(address, subject);
        if (link is null)
        {
            DebugUtil.LogWarn(nameof(LinkOpener), "mail refused: \"" + address + "\" is not one plain mail address");
            Tip(Localization.GameTexts.Say(Localization.GameTexts.MailUnavailable));
            return false;
        }
        return Open(link, Localization.GameTexts.Say(Localization.GameTexts.NoMail, address!.Trim()));
    }

    /// <summary>True for an absolute https address with a host and without a user part.</summary>
    public static bool IsSecurePage(string? address) =>
        Uri.TryCreate(address?.Trim(), UriKind.Absolute, out var uri)
        && uri.Scheme == Uri.UriSchemeHttps
        && !string.IsNullOrEmpty(uri.Host)
        && string.IsNullOrEmpty(uri.UserInfo);

    /// <summary>
    /// "mailto:{address}?subject={subject}" as an absolute address, the subject escaped so that it
    /// cannot add recipients or fields; null unless the address is one plain mail address.
    /// </summary>
    public static string? MailLink(string? address, string subject)
    {
        var plain = address?.Trim();
        if (plain is null || !PlainMailAddress().IsMatch(plain))
        {
            return null;
        }
        var link = string.Format(CultureInfo.InvariantCulture, MAIL_LINK, plain, Uri.EscapeDataString(subject));
        return Uri.TryCreate(link, UriKind.Absolute, out var uri) ? uri.AbsoluteUri : null;
    }

    private static bool Open(string address, string unavailableTip)
    {
        if (GameContext.Application.OpenUrl(address))
        {
            return true;
        }
        Tip(unavailableTip);
        return false;
    }

    private static void Tip(string text) => LogicMgr.GetInstance?.GetLogic<LogicTips>().AddTips(text);

    [GeneratedRegex(@"^[A-Za-z0-9._+\-]+@[A-Za-z0-9\-]+(\.[A-Za-z0-9\-]+)+$")]
    private static partial Regex PlainMailAddress();
}
