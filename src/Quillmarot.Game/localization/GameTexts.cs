using Quillmarot.Game.Data;
using Quillmarot.Game.Gameplay;
using Quillmarot.Game.Panels;
using Quillmarot.Game.Server;
using Quillmarot.Game.Services;

namespace Quillmarot.Game.Localization;

/// <summary>
/// Every text the code writes for the player, by its key in the language sheet, with its English.
/// Amounts are filled in as numbers after the "$" of the text ("${0:F2}"), so every language writes
/// them alike. Texts that come from the configuration (task and reward names) are keyed by what they
/// name and translated only while the configuration still says the English the sheet has.
/// </summary>
public static class GameTexts
{
    // Floating tips.
    public static readonly TextKey TryAgain = new("tips.try_again", Config.NO_AD_TIP);
    public static readonly TextKey InsufficientBalance = new("tips.insufficient_balance", Panel_WithDraw.TIP_INSUFFICIENT);
    public static readonly TextKey TaskNotComplete = new("tips.task_not_complete", Panel_WithDraw.TIP_NOT_COMPLETE);
    public static readonly TextKey WithdrawFirst = new("tips.withdraw_first", "Please withdraw ${0} first");
    public static readonly TextKey Connecting = new("tips.connecting", HttpManager.CONNECTING_TIP);
    public static readonly TextKey NoBrowser = new("tips.no_browser", LinkOpener.NO_BROWSER_TIP);
    public static readonly TextKey NoMail = new("tips.no_mail", LinkOpener.NO_MAIL_TIP);
    public static readonly TextKey PageUnavailable = new("tips.page_unavailable", LinkOpener.PAGE_UNAVAILABLE_TIP);
    public static readonly TextKey MailUnavailable = new("tips.mail_unavailable", LinkOpener.MAIL_UNAVAILABLE_TIP);
    public static readonly TextKey UpdateUnavailable = new("tips.update_unavailable", Panel_Update.UPDATE_UNAVAILABLE_TIP);
    public static readonly TextKey UpdateNoDigest = new("tips.update_no_digest", Config.UPDATE_NO_DIGEST_TIP);
    public static readonly TextKey UpdateFailed = new("tips.update_failed", Config.UPDATE_FAILED_TIP);
    public static readonly TextKey UpdateDamaged = new("tips.update_damaged", Config.UPDATE_DAMAGED_TIP);

    // The main scene.
    public static readonly TextKey Level = new("hud.level", "Level:{0}");
    public static readonly TextKey NextReward = new("hud.next_reward",
        "<color=#0062e8>Pass <color=#ff0090>{0}</color> levels to get <color=#ff0090>{1}</color></color>",
        "<color=#0062e8>Pass <color=#ff0090>{0}</color> level to get <color=#ff0090>{1}</color></color>");
    public static readonly TextKey PieceNumber = new("hud.piece_number", "No.{0}");
    public static readonly TextKey MomentLevel = new("moment.level", "LEVEL {0}");
    public static readonly TextKey WithdrawalRow = new("hud.withdrawal_row", ScrollTip.RowText);

    // Dialogs.
    public static readonly TextKey RedGot = new("red.got", "+${0:F2}");
    public static readonly TextKey RedBalance = new("red.balance", "BALANCE:${0:F2}");
    public static readonly TextKey MultiTitle = new("multi.title", "Get <color=#ffff00> {0} </color> Reward");
    public static readonly TextKey MultiDaily = new("multi.daily", "Daily");
    public static readonly TextKey MultiFlyChest = new("multi.flychest", "FlyChest");
    public static readonly TextKey MultiGet = new("multi.get", "GET ${0:F2}");
    public static readonly TextKey GrabPicked = new("grab.picked", "Pick Up:<color=red>${0:F2}</color>");
    public static readonly TextKey GrabTotal = new("grab.total", "Total Pick Up:${0:F2}");
    public static readonly TextKey GrabMissed = new("grab.missed", Panel_GrabRed.MISS_TEXT);
    public static readonly TextKey PuzzleDays = new("puzzle.days", Panel_Puzzle.WIN_DAY);
    public static readonly TextKey PuzzleTimeTip = new("puzzle.time_tip", Panel_Puzzle.TIME_TIP);
    public static readonly TextKey SettingEmail = new("setting.email", Panel_Setting.EMAIL_LABEL + "{0}");
    public static readonly TextKey SettingVersion = new("setting.version", Panel_Setting.VERSION_LABEL + "{0}");
    public static readonly TextKey SettingUser = new("setting.user", Panel_Setting.USER_LABEL + "{0}");
    public static readonly TextKey TaskTitle = new("task.title", Panel_Task.TITLE);

    /// <summary>A daily task's button in each state: in progress, claimable, claimed.</summary>
    public static readonly TextKey[] TaskButtons = [new("task.go_on", "GO ON"), new("task.claim", "CLAIM"), new("task.done", "DONE")];
    public static readonly TextKey SpinsOffered = new("wheel.spins", "+ {0} Spins");
    public static readonly TextKey SpinCount = new("wheel.spin_count", "Spin({0}/{1})");
    public static readonly TextKey SpinAgain = new("wheel.spin_again", "Spin Again");
    public static readonly TextKey WheelClose = new("wheel.close", "Close");
    public static readonly TextKey WheelThanks = new("wheel.thanks", Panel_Turntable.THANKS_TIP);
    public static readonly TextKey WheelCashOut = new("wheel.cash_out", Panel_Turntable.CASH_OUT_TIP);
    public static readonly TextKey WithdrawSeen = new("withdraw.seen", "You have seen <color=#FF0000>{0}/{1}</color> of them today");
    public static readonly TextKey WithdrawDemand = new("withdraw.demand", "Login in<color=#FF0000> {0} </color>days,Watch<color=#FF0000> {1} </color>videos every day");
    public static readonly TextKey WithdrawDays = new("withdraw.days", "You have<color=#FF0000> {0} </color>days to withdraw<color=#FF0000> ${1} </color>");
    public static readonly TextKey Notice = new("request.notice", Panel_Request.Notice("{0}"));

    /// <summary>The names of the languages, each written in itself, for the settings.</summary>
    public static readonly TextKey[] LanguageNames =
    [
        new("language.en", "English"),
        new("language.zh-Hans", "简体中文"),
        new("language.zh-Hant", "繁體中文"),
    ];

    /// <summary>Every key above, for the checks that the sheet holds them.</summary>
    public static readonly TextKey[] All =
    [
        TryAgain, InsufficientBalance, TaskNotComplete, WithdrawFirst, Connecting, NoBrowser, NoMail, PageUnavailable,
        MailUnavailable, UpdateUnavailable, UpdateNoDigest, UpdateFailed, UpdateDamaged, Level, NextReward, PieceNumber,
        WithdrawalRow, RedGot, RedBalance, MultiTitle, MultiDaily, MultiFlyChest, MultiGet, GrabPicked, GrabTotal, GrabMissed,
        PuzzleDays, PuzzleTimeTip, SettingEmail, SettingVersion, SettingUser, TaskTitle, SpinsOffered,
        SpinCount, SpinAgain, WheelClose, WheelThanks, WheelCashOut, WithdrawSeen, WithdrawDemand, WithdrawDays, Notice, .. TaskButtons, .. LanguageNames,
    ];

    /// <summary>A text in the language the running game shows (English outside a running game).</summary>
    public static string Say(TextKey text) => Engine.Scene.World.Current is { } world ? LanguageTexts.For(world).Get(text) : text.English;

    /// <summary>A text filled with <paramref name="args"/> in the language the running game shows.</summary>
    public static string Say(TextKey text, params object?[] args) =>
        LanguageTexts.Fill(Engine.Scene.World.Current is { } world ? LanguageTexts.For(world).Get(text) : text.English, args);

    /// <summary>A daily task's name as configured ("Pass {x} levels"), keyed by the task's type.</summary>
    public static TextKey Task(string type, string configured) => new("task." + type, configured, Configured: true);

    /// <summary>A reward's name as the level configuration gives it, keyed by the reward's kind.</summary>
    public static TextKey Reward(string kind, string configured) => new("reward." + kind, configured, Configured: true);

    /// <summary>The name of a language, written in itself.</summary>
    public static TextKey LanguageName(string code) =>
        Array.Find(LanguageNames, k => k.Key == "language." + code) ?? new TextKey("language." + code, code);
}
