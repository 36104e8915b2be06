/*
 * Plays the turntable panel through a simulated game: it sets the sector weights, spins by tapping
 * the button and compares where the wheel rests with what is paid. A spin passes through stages
 * that the tests wait for in order: totalNum rises, the wheel's canMove ends, the panel's isMoving
 * ends, and OwesPrize clears once the prize is credited. Weights, spins per batch and balance are
 * set before the panel opens, since the art of sector 4 depends on the balance at that moment.
 * Geometry helpers turn world positions into degrees on the wheel's face, so that art and pointer
 * can be compared at any rotation.
 */
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Panels;
using Quillmarot.Protocol;

namespace Quillmarot.Game.Tests.Panels;

public sealed class PanelTurntableTests : IDisposable
{
    private readonly PanelGame _g = new();

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// Weights are given in sector order, starting at sector 0, and a single 100 forces that
    /// sector. A batch is set to one spin, so in tests using this helper each spin needs its own
    /// video.
    /// </summary>
    private void Weights(params int[] weights) => _g.UseCommon(c =>
    {
        c.Turntable_Weight.weights = weights.Select(w => new CommTurntableWeightItem { weight = w }).ToList();
        c.Spin.spin = 1;
    });

    private static TurnTable Wheel(Panel_Turntable panel) => panel.skinTrs!.SeachTrs<TurnTable>("turnable_bg")!;

    /// <summary>Asks for the batch's video and waits until its spin and prize are over.</summary>
    private void SpinBatch(Panel_Turntable panel)
    {
        Assert.True(_g.WaitForVideo());
        // The count is remembered because totalNum keeps growing over batches; waiting for a fixed
        // 1 would return at once on the second batch.
        var spins = panel.totalNum;
        _g.Tap("Btn_open");
        Assert.True(_g.Until(() => panel.totalNum > spins));
        // Both flags are needed: isMoving ends while a cash prize is still being counted up, and
        // only the end of OwesPrize means it has been credited.
        Assert.True(_g.RunUntil(() => !panel.isMoving && !panel.OwesPrize, 40));
    }

    /// <summary>
    /// With 10, 40, 25 and so on the running sums are 10, 50, 75, 85, 95, 100. Draw 10 does not
    /// pass under 10 but does under 50, so sector 1 wins. With 10 and 20 the sum ends at 30, so
    /// draw 29 wins sector 1 and draw 30 falls to sector 0, as does a weight in seventh place.
    /// </summary>
    public static TheoryData<int[], int, int> Draws => new()
    {
        // Weights, draw 0-99, sector won.
        { [10, 40, 25, 10, 10, 5], 0, 0 },
        { [10, 40, 25, 10, 10, 5], 10, 1 },
        { [10, 40, 25, 10, 10, 5], 99, 5 },
        { [0, 0, 0, 0, 100, 0], 57, 4 },
        { [10, 20, 0, 0, 0, 0], 29, 1 },
        { [10, 20, 0, 0, 0, 0], 30, 0 },
        { [10, 20], 95, 0 },
        { [0, 0, 0, 0, 0, 0, 100], 3, 0 },
    };

    /// <summary>
    /// Pick is called directly with a fixed draw, so the boundaries are tested without chance and
    /// without a panel.
    /// </summary>
    [Theory]
    [MemberData(nameof(Draws))]
    public void A_draw_wins_the_first_sector_whose_running_weight_passes_it_else_thanks(int[] weights, int draw, int sector)
    {
        Assert.Equal(sector, TurnTable.Pick(weights, draw));
    }

    [Fact]
    public void Below_a_balance_of_100_the_speed_up_sector_pays_a_super_packet_credited_when_the_count_up_ends()
    {
        // Only sector 4 can be drawn, and the balance of 10 set next decides that it carries the
        // super packet and not the puzzle piece.
        Weights(0, 0, 0, 0, 100, 0);
        DataManager.setMoney(10m, false);
        var panel = _g.Open<Panel_Turntable>(PanelName.Panel_Turntable);
        Assert.NotNull(_g.Control("super"));
        Assert.Null(_g.Control("speed"));
        Assert.True(_g.WaitForVideo());
        _g.Tap("Btn_open");
        Assert.True(_g.Until(() => panel.totalNum == 1));
        Assert.Contains("rv_turntable", _g.Analytics.EventNames);
        var wheel = Wheel(panel);
        Assert.True(_g.RunUntil(() => !wheel.canMove, 30));
        // Sector 4 spans 75 to 135 degrees, a sixth of the circle. The wheel may stop up to one
        // minSpeed step outside its end angle, so the range is widened by that much on both sides.
        Assert.InRange(wheel.Angle, 75f - wheel.minSpeed, 135f + wheel.minSpeed);
        Assert.Equal(TurnTableBean.TYPE_SUPER, wheel.mTableBean!.type);
        Assert.Equal("img/hongbao_super", panel.skinTrs!.SeachTrs<Image>("reward_img")!.sprite!.ResourcePath);
        Assert.True(panel.OwesPrize);
        // The text is kept now, while the prize is on show, to compare it later with what the
        // balance really gained.
        var shown = _g.Text("reward_desc");
        // Still flying, then counting up: nothing credited yet.
        Assert.True(_g.RunUntil(() => !panel.isMoving, 10));
        Assert.Equal(10m, PanelGame.Balance);
        Assert.True(_g.RunUntil(() => !panel.OwesPrize, 2));
        // The test does not fix the prize beforehand; it takes the gain in balance as the amount
        // and requires the text shown earlier to agree with it.
        var amount = PanelGame.Balance - 10m;
        Assert.Equal("$" + GamePanel.Plain(amount), shown);
        Assert.True(amount > 0);
        Assert.Equal(GamePanel.Plain(PanelGame.Balance), _g.Text("Text_Money"));
        Assert.Equal([false], Assert.Single(_g.Messages.Of(EventConst.SET_CURRENT_MONEY)));
        Assert.Equal("1", HttpDataManager.getTaskTurnTableCount().Split('_')[1]);
    }

    [Fact]
    public void From_a_balance_of_100_the_speed_up_sector_pays_a_puzzle_piece_that_flies_to_the_speed_up_button()
    {
        Weights(0, 0, 0, 0, 100, 0);
        // Exactly 100 already counts as enough, so this is the lowest balance at which the sector
        // offers the puzzle piece.
        DataManager.setMoney(100m, false);
        var pieces = HttpDataManager.GetGameInfo().totalPuzzle.Sum(p => p.num);
        var panel = _g.Open<Panel_Turntable>(PanelName.Panel_Turntable);
        Assert.NotNull(_g.Control("speed"));
        Assert.True(_g.WaitForVideo());
        _g.Tap("Btn_open");
        Assert.True(_g.Until(() => panel.totalNum == 1));
        Assert.True(_g.RunUntil(() => panel.OwesPrize, 30));
        Assert.StartsWith("No.", _g.Text("reward_desc"));
        // The number follows the three characters "No.", so "No.7" gives 7, which is then used as
        // the id of the piece.
        var number = int.Parse(_g.Text("reward_desc")[3..]);
        Assert.True(_g.RunUntil(() => !panel.OwesPrize, 10));
        // Two checks together: the total grows by one piece, and that piece is the one whose
        // number was shown.
        Assert.Equal(pieces + 1, HttpDataManager.GetGameInfo().totalPuzzle.Sum(p => p.num));
        Assert.Equal(1, HttpDataManager.GetGameInfo().totalPuzzle.Single(p => p.id == number).num);
        Assert.Equal([true], Assert.Single(_g.Messages.Of(EventConst.EVENT_SPEED_POINT)));
        Assert.Equal(100m, PanelGame.Balance);
    }

    [Fact]
    public void Two_batches_behind_two_videos_then_the_spin_button_closes_the_wheel()
    {
        // Sector 0 pays nothing, so the balance stays a clean check while the test follows the
        // video locations and the button text.
        Weights(100, 0, 0, 0, 0, 0);
        var panel = _g.Open<Panel_Turntable>(PanelName.Panel_Turntable);
        Assert.Equal("+ 1 Spins", _g.Text("number_tip"));
        SpinBatch(panel);
        Assert.Equal(RewardLocation.rv_turntable, _g.Ads.rv_location);
        Assert.Equal("Spin Again", _g.Text("number_tip"));
        SpinBatch(panel);
        Assert.Equal(RewardLocation.rv_turntable_again, _g.Ads.rv_location);
        Assert.Equal("Close", _g.Text("number_tip"));
        // The filtered list must match exactly, so each batch reports its video once and in this
        // order.
        Assert.Equal(["rv_turntable", "rv_turntable_again"], _g.Analytics.EventNames.Where(n => n.StartsWith("rv_turntable")));
        var before = PanelGame.Balance;
        // After the second batch the same button no longer spins: this third press closes the
        // panel and asks for the next level.
        _g.Tap("Btn_open");
        _g.Step(2);
        Assert.False(_g.IsOpen(PanelName.Panel_Turntable));
        Assert.Single(_g.Messages.Of(EventConst.LOAD_LEVEL));
        // Thanks twice: nothing paid, the task counted both spins.
        Assert.Equal(before, PanelGame.Balance);
        Assert.Equal("2", HttpDataManager.getTaskTurnTableCount().Split('_')[1]);
    }

    [Fact]
    public void The_withdraw_now_sector_pays_nothing_and_opens_nothing()
    {
        // All the weight is on sector 5, the last one, which shows only a tip and must neither
        // change the balance nor open the withdrawal panel.
        Weights(0, 0, 0, 0, 0, 100);
        var before = PanelGame.Balance;
        var panel = _g.Open<Panel_Turntable>(PanelName.Panel_Turntable);
        SpinBatch(panel);
        Assert.Equal(TurnTableBean.TYPE_IM, Wheel(panel).mTableBean!.type);
        Assert.Equal(before, PanelGame.Balance);
        Assert.False(_g.IsOpen(PanelName.Panel_WithDraw));
        Assert.Null(_g.Control("Fly"));
    }

    [Fact]
    public void Closing_while_the_prize_is_counted_up_still_pays_it_exactly_once()
    {
        Weights(0, 100, 0, 0, 0, 0);
        DataManager.setMoney(1m, false);
        var panel = _g.Open<Panel_Turntable>(PanelName.Panel_Turntable);
        Assert.True(_g.WaitForVideo());
        _g.Tap("Btn_open");
        Assert.True(_g.Until(() => panel.totalNum == 1));
        // The prize has arrived and its count-up runs: the buttons answer again.
        Assert.True(_g.RunUntil(() => !panel.isMoving, 40));
        // This is the moment under test: the buttons work again, but the prize is still owed and
        // the balance is still 1.
        Assert.True(panel.OwesPrize);
        Assert.NotNull(_g.Control("Btn_Close"));
        Assert.Equal(1m, PanelGame.Balance);
        _g.Tap("Btn_Close");
        Assert.True(_g.Until(() => !_g.IsOpen(PanelName.Panel_Turntable)));
        Assert.True(PanelGame.Balance > 1m);
        var paid = PanelGame.Balance;
        // Two more seconds give a count-up that was still running time to credit the prize a
        // second time, which must not happen.
        _g.Seconds(2f);
        Assert.Equal(paid, PanelGame.Balance);
        Assert.Single(_g.Messages.Of(EventConst.SET_CURRENT_MONEY));
    }

    [Fact]
    public void Closing_before_any_video_goes_through_the_interstitial_rule_and_after_one_it_does_not()
    {
        Weights(100, 0, 0, 0, 0, 0);
        // The counter is read before the first close; it must rise by one there and stay unchanged
        // after the second.
        var closes = _g.Player.Config.interstitialAdCount;
        _g.Open<Panel_Turntable>(PanelName.Panel_Turntable);
        Assert.Null(_g.Control("Btn_Close"));
        _g.Seconds(3.1f);
        _g.Tap("Btn_Close");
        Assert.True(_g.Until(() => !_g.IsOpen(PanelName.Panel_Turntable)));
        Assert.Equal(closes + 1, _g.Player.Config.interstitialAdCount);

        // The panel is opened again in the same game, this time with one video watched before
        // closing.
        var panel = _g.Open<Panel_Turntable>(PanelName.Panel_Turntable);
        SpinBatch(panel);
        _g.Seconds(3.1f);
        _g.Tap("Btn_Close");
        _g.Step(2);
        Assert.False(_g.IsOpen(PanelName.Panel_Turntable));
        Assert.Equal(closes + 1, _g.Player.Config.interstitialAdCount);
        // Both closes load the next level, whether or not they went through the interstitial rule.
        Assert.Equal(2, _g.Messages.Of(EventConst.LOAD_LEVEL).Count);
    }

    /// <summary>Where a world point lies on the wheel's face: degrees clockwise from the face's top.</summary>
    private static float OnFace(TurnTable wheel, System.Numerics.Vector3 world)
    {
        // Going through the wheel's local space removes its current rotation, so a piece of art
        // keeps the same angle however far the wheel has turned.
        var local = wheel.transform.InverseTransformPoint(world);
        // X and Y are swapped in Atan2 to measure from the top and clockwise: local (1, 0) gives
        // 90, and (-1, 0) gives -90, which the added 360 turns into 270.
        return (MathF.Atan2(local.X, local.Y) * 180f / MathF.PI + 360f) % 360f;
    }

    /// <summary>
    /// The shortest way round between two angles, from 0 to 180. For 350 and 10 the difference 340
    /// becomes 880, then 160, then -20, so the result is 20 and not 340.
    /// </summary>
    private static float Apart(float a, float b) => MathF.Abs(((a - b) % 360f + 540f) % 360f - 180f);

    /// <summary>
    /// The art of each sector as the skin lays it out on the wheel (its name, or for sector 4 the
    /// speed-up or super packet shown), by sector position: degrees clockwise from the face's top.
    /// </summary>
    private static Dictionary<int, float> SectorArt(Panel_Turntable panel)
    {
        var wheel = Wheel(panel);
        var art = new Dictionary<int, float>();
        for (var i = 0; i < 6; i++)
        {
            // Sector 4 has two pieces of art, of which exactly one may be active; Single throws if
            // both or neither are shown.
            var piece = i == 4
                ? new[] { "speed", "super" }.Select(n => panel.skinTrs!.SeachTrs<Transform>(n)!).Single(t => t.gameObject.activeSelf)
                : wheel.transform.Find("sector_" + i);
            Assert.True(piece is not null, "no art for sector " + i + " on the wheel");
            art[i] = OnFace(wheel, piece!.position);
        }
        return art;
    }

    /// <summary>
    /// Ten spins for each video, so the tests that run two batches make 20 spins and need a second
    /// video at spin 11.
    /// </summary>
    private const int Batch = 10;

    /// <summary>
    /// Sector 4 appears twice because its type depends on the balance: 150 pays the speed-up piece,
    /// 20 the super packet.
    /// </summary>
    public static TheoryData<int, decimal, int, string?> Rests => new()
    {
        // The sector the weights force, the balance, the type it pays, the tip after it (null: a prize).
        { 0, 150m, TurnTableBean.TYPE_THANK, Panel_Turntable.THANKS_TIP },
        { 1, 150m, TurnTableBean.TYPE_NORMAL, null },
        { 2, 150m, TurnTableBean.TYPE_BIG, null },
        { 3, 150m, TurnTableBean.TYPE_SUPER, null },
        { 4, 150m, TurnTableBean.TYPE_SPEED, null },
        { 4, 20m, TurnTableBean.TYPE_SUPER, null },
        { 5, 150m, TurnTableBean.TYPE_IM, Panel_Turntable.CASH_OUT_TIP },
    };

    /// <summary>
    /// Two batches of spins onto one sector (each spin draws its own end angle in the sector): each
    /// time the wheel rests with the pointer over that sector's art (as the skin lays the art out, well
    /// clear of the sectors on either side), pays what that art shows, and stays put through the prize
    /// until the next spin turns it on from there.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rests))]
    public void The_wheel_rests_with_the_drawn_sectors_art_under_the_pointer_pays_it_and_stays(int sector, decimal balance, int paid, string? tip)
    {
        _g.UseCommon(c =>
        {
            c.Turntable_Weight.weights = [.. Enumerable.Range(0, 6).Select(i => new CommTurntableWeightItem { weight = i == sector ? 100 : 0 })];
            c.Spin.spin = Batch;
        });
        // The balance must be in place before the panel opens, because the art chosen for sector 4
        // at opening also decides what it pays.
        DataManager.setMoney(balance, false);
        var panel = _g.Open<Panel_Turntable>(PanelName.Panel_Turntable);
        var wheel = Wheel(panel);
        var pointer = panel.skinTrs!.SeachTrs<Transform>("wheel_pointer")!;
        // Measuring the art once is enough, since its angles are relative to the face and do not
        // change as the wheel turns.
        var art = SectorArt(panel);
        Assert.True(_g.WaitForVideo());
        // Null until the first spin has ended, as there is no earlier resting place to compare
        // that spin with.
        float? lastRest = null;
        for (var spin = 1; spin <= 2 * Batch; spin++)
        {
            // The second batch starts behind a new video, which must be ready before the button is
            // tapped.
            if (spin == Batch + 1)
            {
                Assert.True(_g.WaitForVideo());
            }
            _g.Tap("Btn_open");
            Assert.True(_g.Until(() => panel.totalNum == spin));
            if (lastRest is { } from)
            {
                // The new spin turns on from where the last one stopped.
                Assert.True(Apart(wheel.Angle, from) < wheel.maxSpeed + 0.01f, $"spin {spin} started at {wheel.Angle}, the wheel rested at {from}");
            }
            Assert.True(_g.RunUntil(() => !wheel.canMove, 40), "the wheel never stopped");
            // The pointer is placed on the face in the same degrees as the art, so the nearest art
            // is the sector a player would read off.
            var under = OnFace(wheel, pointer.position);
            var nearest = art.MinBy(a => Apart(a.Value, under)).Key;
            Assert.True(nearest == sector, $"spin {spin}: the pointer shows sector {nearest}'s art at {under:0.0} on the face, the draw chose sector {sector}");
            // Clear of the line between this sector and its neighbours (halfway between their arts).
            var others = art.Where(a => a.Key != sector).Min(a => Apart(a.Value, under));
            // With arts 60 degrees apart, a pointer 27 degrees from its own art is 33 from the
            // neighbour, a lead of 6, which passes. At 28 and 32 the lead is only 4 and fails.
            Assert.True(others - Apart(art[sector], under) > 4f, $"spin {spin}: the pointer rests near the edge of the sector, at {under:0.0}");
            Assert.Equal(paid, wheel.mTableBean!.type);
            var rest = wheel.Angle;
            Assert.True(_g.RunUntil(() => !panel.isMoving && !panel.OwesPrize, 40));
            // The angle must be exactly the same after the prize, so no part of the payout may
            // move the wheel.
            Assert.Equal(rest, wheel.Angle);
            if (tip is null)
            {
                var image = panel.skinTrs!.SeachTrs<Image>("reward_img")!.sprite!.ResourcePath;
                Assert.Equal(paid == TurnTableBean.TYPE_SPEED ? "img/tixian_jiasu_1" : paid == TurnTableBean.TYPE_SUPER ? "img/hongbao_super" : paid == TurnTableBean.TYPE_BIG ? "img/hongbao_big" : "img/hongbao_normal", image);
            }
            else
            {
                Assert.Single(_g.Tips, t => t == tip);
                Assert.Null(_g.Control("Fly"));
            }
            lastRest = rest;
        }
        // Rows with a tip pay nothing, so after 20 spins the balance must equal the one set at the
        // start.
        Assert.True(tip is null || PanelGame.Balance == balance, "a sector that pays nothing paid");
    }

    /// <summary>
    /// Opened just below 100 the speed-up sector shows the super packet; cash spins lift the balance
    /// past 100, and a later spin on the speed-up sector still pays the super packet its art shows.
    /// </summary>
    [Fact]
    public void The_speed_up_sector_pays_what_its_art_shows_though_the_balance_passes_100_meanwhile()
    {
        _g.UseCommon(c =>
        {
            // Sector 1 pays cash that lifts the balance, and sector 4 is the one under test; with
            // equal weights both should turn up within the 20 spins.
            c.Turntable_Weight.weights = [.. new[] { 0, 50, 0, 0, 50, 0 }.Select(w => new CommTurntableWeightItem { weight = w })];
            c.Spin.spin = Batch;
        });
        // One cent below the limit, so the panel opens with the super packet and a single cash
        // prize is enough to pass 100.
        DataManager.setMoney(99.99m, false);
        var panel = _g.Open<Panel_Turntable>(PanelName.Panel_Turntable);
        var wheel = Wheel(panel);
        Assert.NotNull(_g.Control("super"));
        Assert.Null(_g.Control("speed"));
        var pieces = HttpDataManager.GetGameInfo().totalPuzzle.Sum(p => p.num);
        // Counts the spins that matter: those on sector 4 begun with at least the limit. Without
        // one the other checks would prove nothing, so the test demands at least one at the end.
        var richSpeedSpins = 0;
        Assert.True(_g.WaitForVideo());
        for (var spin = 1; spin <= 2 * Batch; spin++)
        {
            if (spin == Batch + 1)
            {
                Assert.True(_g.WaitForVideo());
            }
            // Read before the tap, because the prize of this very spin may itself lift the balance
            // over the limit.
            var rich = PanelGame.Balance >= TurnTable.SPEED_SECTOR_BALANCE;
            _g.Tap("Btn_open");
            Assert.True(_g.Until(() => panel.totalNum == spin));
            Assert.True(_g.RunUntil(() => !wheel.canMove, 40));
            // The sector is told from the angle the wheel was sent to and not from the prize type,
            // since the type is what is being checked.
            var speedSector = wheel.endAngle is >= 75 and < 135;
            richSpeedSpins += speedSector && rich ? 1 : 0;
            Assert.True(_g.RunUntil(() => !panel.isMoving && !panel.OwesPrize, 40));
            if (speedSector)
            {
                Assert.Equal(TurnTableBean.TYPE_SUPER, wheel.mTableBean!.type);
                Assert.Equal("img/hongbao_super", panel.skinTrs!.SeachTrs<Image>("reward_img")!.sprite!.ResourcePath);
            }
            Assert.NotNull(_g.Control("super"));
        }
        Assert.True(richSpeedSpins > 0, "no spin on the speed-up sector came after the balance passed 100");
        // The number of puzzle pieces is unchanged, so no spin on sector 4 paid the speed-up prize
        // after the balance had grown.
        Assert.Equal(pieces, HttpDataManager.GetGameInfo().totalPuzzle.Sum(p => p.num));
    }

    /// <summary>The spin button's video badge shows while its next press plays a video, and only then.</summary>
    [Fact]
    public void The_spin_button_shows_the_video_badge_only_when_its_press_plays_a_video()
    {
        _g.UseCommon(c =>
        {
            // A single weight of 100 makes every draw land on sector 0, so no prize interferes
            // with the button. Two spins per batch give both a press with a video and one without.
            c.Turntable_Weight.weights = [new CommTurntableWeightItem { weight = 100 }];
            c.Spin.spin = 2;
        });
        var panel = _g.Open<Panel_Turntable>(PanelName.Panel_Turntable);
        var wheel = Wheel(panel);
        // The first entry is the state before any spin; each later one is added when a spin is
        // over and shows what the next press will do.
        var seen = new List<(string Tip, bool Badge)> { (_g.Text("number_tip"), _g.Control("Btn_open_badge") is not null) };
        Assert.True(_g.WaitForVideo());
        for (var spin = 1; spin <= 4; spin++)
        {
            _g.Tap("Btn_open");
            Assert.True(_g.Until(() => panel.totalNum == spin));
            Assert.True(_g.RunUntil(() => !wheel.canMove && !panel.isMoving, 40));
            seen.Add((_g.Text("number_tip"), _g.Control("Btn_open_badge") is not null));
            // The second batch begins with spin 3, so its video has to be ready once spin 2 has
            // been recorded.
            if (spin == 2)
            {
                Assert.True(_g.WaitForVideo());
            }
        }
        // Five states for four spins: the badge shows before spins 1 and 3, which open a batch,
        // and is gone within a batch and once the button only closes the panel.
        Assert.Equal(
        [
            ("+ 2 Spins", true),
            ("Spin(1/2)", false),
            ("Spin Again", true),
            ("Spin(1/2)", false),
            ("Close", false),
        ], seen);
    }

    [Fact]
    public void The_speed_up_art_sits_in_the_sector_the_pointer_shows_at_its_angles()
    {
        var panel = _g.Open<Panel_Turntable>(PanelName.Panel_Turntable);
        var wheel = Wheel(panel);
        var art = panel.skinTrs!.SeachTrs<Transform>("speed")!;
        // 105 degrees is the middle of the range from 75 to 135 that belongs to sector 4.
        wheel.transform.localEulerAngles = new System.Numerics.Vector3(0, 0, 105);
        var offset = art.position - wheel.transform.position;
        // The art has to stand almost straight above the centre of the wheel: if it is 100 units
        // up, it may be less than 10 to either side.
        Assert.True(offset.Y > 0 && MathF.Abs(offset.X) < offset.Y * 0.1f, $"art at {offset}");
    }
}
