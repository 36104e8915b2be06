/*
 * Plays panels on an ad network where one kind of fault has a share of 1.0, so an ad there either
 * fails to display or never reports its end. Cases pairs each name in Leaves and Videos with both
 * faults, and the name picks the switch branch that opens a panel and brings it to its ad. The
 * leave theory counts interstitial attempts and checks that play went on; the video theory taps
 * the paying button and checks what was paid. Waits come before taps throughout, because ads load
 * in real time while the panels run on game time.
 */
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Panels;
using Quillmarot.Game.Tests.Fixtures;
using Quillmarot.Protocol;

namespace Quillmarot.Game.Tests.Panels;

/// <summary>
/// Every panel that leaves through an interstitial or pays through a rewarded video, over a network
/// whose every ad fails to display or never reports its end: no panel locks. A leave goes on as if
/// the ad had closed; a video that failed pays nothing, shows "Try again" and the panel still
/// answers; a video that never reports its end pays once, a few seconds of game time after it left
/// the screen.
/// </summary>
public sealed class AdFaultPanelTests
{
    public enum Fault
    {
        FailsToShow,
        NeverReportsClosing,
    }

    /// <summary>
    /// Each string must match a case label of the leave switch exactly; an unknown one ends in
    /// ArgumentOutOfRangeException.
    /// </summary>
    private static readonly string[] Leaves =
    [
        "red packet given up", "rain given up", "wheel closed", "piggy bank given up", "speed piece given up",
        "egg given up in the first turn", "egg given up in the second turn", "withdrawal opened", "withdrawal answered",
    ];

    private static readonly string[] Videos =
    [
        "red packet", "rain", "wheel", "lose", "piggy bank", "speed piece", "multiplied packet", "egg prize", "grab red packet",
    ];

    public static TheoryData<string, Fault> LeaveCases => Cases(Leaves);

    public static TheoryData<string, Fault> VideoCases => Cases(Videos);

    /// <summary>
    /// Adds two rows per name, one for each fault, so the nine leaves give 18 cases and the nine
    /// videos another 18.
    /// </summary>
    private static TheoryData<string, Fault> Cases(string[] names)
    {
        var data = new TheoryData<string, Fault>();
        foreach (var name in names)
        {
            data.Add(name, Fault.FailsToShow);
            data.Add(name, Fault.NeverReportsClosing);
        }
        return data;
    }

    /// <summary>A newly opened panel may ignore presses for a moment; every tap here comes after it.</summary>
    private const float Settle = 0.6f;

    /// <summary>Seconds from an egg's smash to the result view, with a frame to spare.</summary>
    private const float EggResult = 7.5f;

    [Theory]
    [MemberData(nameof(LeaveCases))]
    public void Leaving_through_an_interstitial_that_fails_or_never_closes_goes_on(string leave, Fault fault)
    {
        using var g = Game(fault);
        g.UseCommon(c =>
        {
            // The attempt counts below rely on a single leave being enough to ask for an
            // interstitial. The egg case that leaves twice therefore expects 2, the others 1.
            c.CloseTimesShowAD.times = 1;
            c.NewbieFreeLevel.levels = 0;
            c.HitGoldenEggAgain.show = false;
        });
        // Raised with Interlocked and read with Volatile, so the count holds even when the network
        // raises its events on another thread.
        var attempts = 0;
        // An ad that fails is never displayed, and one that never closes never fails, so each
        // fault needs its own event to prove that an interstitial was really attempted.
        if (fault == Fault.FailsToShow)
        {
            g.Player.Network!.InterstitialDisplayFailed += (_, _) => Interlocked.Increment(ref attempts);
        }
        else
        {
            g.Player.Network!.InterstitialDisplayed += _ => Interlocked.Increment(ref attempts);
        }
        var expected = 1;
        switch (leave)
        {
            case "red packet given up":
                GiveUp(g, PanelName.Panel_Red, "Btn_lock_close", GamePanel.LateCloseSeconds, Panel_Red.TYPE_RED_NORMAL);
                break;
            case "rain given up":
                // GiveUp adds 0.2 to this, so the rain runs for 16.5 seconds of game time before
                // its close button is tapped.
                GiveUp(g, PanelName.Panel_Red, "Btn_rain_close", 16.3f, Panel_Red.TYPE_RED_RAIN);
                break;
            case "wheel closed":
                GiveUp(g, PanelName.Panel_Turntable, "Btn_Close", GamePanel.LateCloseSeconds);
                break;
            case "piggy bank given up":
                GiveUp(g, PanelName.Panel_PigWin, "Btn_Close", GamePanel.LateCloseSeconds);
                break;
            case "speed piece given up":
                GiveUp(g, PanelName.Panel_Speed, "Btn_Close", GamePanel.LateCloseSeconds);
                break;
            case "egg given up in the first turn":
                g.Open<Panel_Egg>(PanelName.Panel_Egg);
                g.Seconds(Settle);
                g.Tap("Btn_Egg0");
                g.Seconds(EggResult);
                // Leaving in the first turn keeps the panel open and offers a second turn, so the
                // sign of having left is Btn_again showing, not the panel closing.
                LeaveBy(g, "Btn_rv_close", () => g.Control("Btn_again") is not null);
                break;
            case "egg given up in the second turn":
                g.Open<Panel_Egg>(PanelName.Panel_Egg);
                g.Seconds(Settle);
                g.Tap("Btn_Egg0");
                g.Seconds(EggResult);
                LeaveBy(g, "Btn_rv_close", () => g.Control("Btn_again") is not null);
                g.Tap("Btn_again");
                g.Tap("Btn_Egg1");
                g.Seconds(EggResult);
                LeaveBy(g, "Btn_rv_close", () => !g.IsOpen(PanelName.Panel_Egg));
                // One interstitial for each of the two turns given up.
                expected = 2;
                break;
            case "withdrawal opened":
                DataManager.setMoney(12.34m, false);
                // Opening this panel is itself what asks for the interstitial, so one must be
                // loaded before Open rather than before a tap.
                WaitForInterstitial(g);
                var panel = g.Open<Panel_WithDraw>(PanelName.Panel_WithDraw);
                // The filled balance text shows that the panel carried on after the faulty ad
                // instead of waiting for it.
                Assert.True(g.Until(() => g.Text("Text_Money") == GamePanel.Dollars(PanelGame.Balance)), "the withdrawal panel was never filled");
                Assert.True(g.IsOpen(PanelName.Panel_WithDraw));
                break;
            case "withdrawal answered":
                g.Open<Panel_WithDraw>(PanelName.Panel_WithDraw);
                // Opening may already have used an interstitial. Its end is awaited and the count
                // put back to 0, so that only the attempt made by Btn_WithDraw is counted.
                Assert.True(g.Until(() => g.Player.Network.CurrentAd == null && !g.Ads.IsShowing));
                attempts = 0;
                g.Seconds(Settle);
                // The answer to the button is a single tip; the panel stays open, unlike in the
                // give-up cases.
                LeaveBy(g, "Btn_WithDraw", () => g.Tips.Count == 1);
                Assert.True(g.IsOpen(PanelName.Panel_WithDraw));
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(leave), leave, null);
        }
        Assert.Equal(expected, Volatile.Read(ref attempts));
        Assert.False(g.Ads.IsShowing);
    }

    [Theory]
    [MemberData(nameof(VideoCases))]
    public void A_video_that_fails_pays_nothing_and_leaves_the_panel_answering_and_one_that_never_closes_pays_once(string video, Fault fault)
    {
        using var g = Game(fault);
        g.UseCommon(c =>
        {
            c.NewbieFreeLevel.levels = 0;
            c.HitGoldenEggAgain.show = false;
        });
        // Without a loaded video the claim would show "Try again" for lack of an ad, and the test
        // would pass without meeting the fault.
        Assert.True(g.WaitForVideo());
        var before = PanelGame.Balance;
        string button;
        // A delegate, because it is asked again after each tap. It must be false until the reward
        // arrives: some cases compare the balance, others look for exactly one message or one
        // count.
        Func<bool> paid;
        switch (video)
        {
            case "red packet":
                g.Open<Panel_Red>(PanelName.Panel_Red, Panel_Red.TYPE_RED_NORMAL);
                (button, paid) = ("Btn_lock_open", () => PanelGame.Balance > before);
                break;
            case "rain":
                g.Open<Panel_Red>(PanelName.Panel_Red, Panel_Red.TYPE_RED_RAIN);
                // With Settle added below, the rain's button is tapped 13.8 seconds after the
                // panel opened.
                g.Seconds(13.2f);
                (button, paid) = ("Btn_ran_open", () => PanelGame.Balance > before);
                break;
            case "wheel":
                var wheel = g.Open<Panel_Turntable>(PanelName.Panel_Turntable);
                (button, paid) = ("Btn_open", () => wheel.totalNum == 1);
                break;
            case "lose":
                g.Open<Panel_Lose>(PanelName.Panel_Lose);
                (button, paid) = ("Btn_AddBall", () => g.Messages.Of(EventConst.EVENT_LOSE_REFRESH_BALL).Count == 1);
                break;
            case "piggy bank":
                g.Open<Panel_PigWin>(PanelName.Panel_PigWin);
                (button, paid) = ("Btn_open", () => g.Messages.Of(EventConst.FLY_EFFECT).Count == 1);
                break;
            case "speed piece":
                g.Open<Panel_Speed>(PanelName.Panel_Speed);
                (button, paid) = ("Btn_open", () => g.Messages.Of(EventConst.FLY_EFFECT).Count == 1);
                break;
            case "multiplied packet":
                g.Open<Panel_MultiRed>(PanelName.Panel_MultiRed, RewardLocation.rv_quest);
                (button, paid) = ("Btn_open_close_multi", () => PanelGame.Balance > before);
                break;
            case "egg prize":
                g.Open<Panel_Egg>(PanelName.Panel_Egg);
                g.Seconds(Settle);
                g.Tap("Btn_Egg1");
                g.Seconds(EggResult);
                // The smash took seconds of game time, so the video is checked again just before
                // the claim that needs it.
                Assert.True(g.WaitForVideo());
                (button, paid) = ("Btn_rv_open", () => PanelGame.Balance > before);
                break;
            case "grab red packet":
                var config = HttpDataManager.GetRewardConfig();
                (config.GrabRedpack.clicks_min, config.GrabRedpack.clicks_max) = (0, 0);
                HttpDataManager.saveRewardConfig(config);
                g.Open<Panel_GrabRed>(PanelName.Panel_GrabRed);
                (button, paid) = ("Btn_Grab", () => g.Messages.Of(EventConst.FLY_EFFECT).Count == 1);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(video), video, null);
        }
        g.Seconds(Settle);
        g.Tap(button);
        if (fault == Fault.FailsToShow)
        {
            Assert.True(g.Until(() => g.Tips.Contains("Try again")), "no tip after the video failed to show");
            Assert.False(paid());
            // The panel still answers: the same button asks again and is told again.
            Assert.True(g.WaitForVideo());
            g.Tap(button);
            // Tips lists only what is in the tips layer now, so the first tip must still be there
            // when the second arrives for the count to reach 2.
            Assert.True(g.Until(() => g.Tips.Count(t => t == "Try again") == 2), "the panel no longer answers");
            // Nothing paid is only meaningful once the ad is over and no queued work is left that
            // could still pay.
            Assert.True(g.Until(() => !g.Ads.IsShowing && g.Player.Threads.PendingCount == 0));
            Assert.False(paid());
            Assert.Equal(before, PanelGame.Balance);
            Assert.Equal(0, DataManager.getRvCount());
        }
        else
        {
            // No closing report will come, so this passes only if the reward is granted without
            // one.
            Assert.True(g.Until(paid), "the video that never reported its end paid nothing");
            Assert.True(g.Until(() => !g.Ads.IsShowing && g.Player.Threads.PendingCount == 0));
            // The paid condition can hold before a second payment lands; the video count, read
            // after all pending work has run, shows that just one was credited.
            Assert.Equal(1, DataManager.getRvCount());
            Assert.DoesNotContain("Try again", g.Tips);
        }
    }

    /// <summary>
    /// A share of 1.0 makes the chosen fault certain, so no case depends on chance.
    /// </summary>
    private static PanelGame Game(Fault fault) =>
        fault == Fault.FailsToShow ? new PanelGame(showFail: 1.0) : new PanelGame(noClose: 1.0);

    private static void WaitForInterstitial(PanelGame g) =>
        Assert.True(g.Until(() => g.Player.Network!.IsInterstitialReady(g.Ads.Inter_Id)), "no interstitial loaded");

    /// <summary>Opens the panel, waits until its give-up control shows and leaves by it: the panel closes and the next level loads.</summary>
    private static void GiveUp(PanelGame g, PanelName panel, string button, float showsAfter, params object[] args)
    {
        PanelMgr.Instance.ShowPanel(panel, args);
        g.Step();
        // The extra 0.2 seconds keeps the tap clear of the very frame in which the control
        // appears.
        g.Seconds(showsAfter + 0.2f);
        // Exactly one LOAD_LEVEL is required, so a leave that sent the next level twice within the
        // same step would not count as gone on.
        LeaveBy(g, button, () => !g.IsOpen(panel) && g.Messages.Of(EventConst.LOAD_LEVEL).Count == 1);
    }

    /// <summary>Taps <paramref name="button"/> with an interstitial loaded and waits for what leaving leads to.</summary>
    private static void LeaveBy(PanelGame g, string button, Func<bool> left)
    {
        WaitForInterstitial(g);
        g.Tap(button);
        Assert.True(g.Until(left), "leaving by " + button + " never went on");
    }
}
