/*
 * Exercises the small event components one at a time in a PlayerGame that xUnit's per-test
 * instance creates and Dispose tears down. A test builds scene objects in World, drives them by
 * messages, direct calls or both, advances the game and then reads the scene state back.
 * _game.Step moves by steps and Seconds by a duration, so a check on anything that needs a frame
 * comes after one of them. MakeRain, MakeChest and Ball build the object trees for the rain and
 * chest tests, and Signed makes angles around zero comparable.
 */
using System.Numerics;
using Quillmarot.Engine.Physics;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.Tweening;
using Quillmarot.Engine.UI;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Gameplay;
using Quillmarot.Game.Tests.Fixtures;
using Quillmarot.Protocol;

namespace Quillmarot.Game.Tests.Gameplay;

/// <summary>The small components of the main scene's events: badge, glow, rocking egg, target-gated objects, ticker, rain and chest.</summary>
public sealed class EventComponentTests : IDisposable
{
    /// <summary>
    /// The start date is a constant, so a test does not depend on the day it is run.
    /// </summary>
    private readonly PlayerGame _game = new(new DateTime(2026, 12, 24, 10, 0, 0));

    public void Dispose() => _game.Dispose();

    private World World => _game.World;

    /// <summary>
    /// Used where a check is tied to a duration in seconds rather than to a number of steps.
    /// </summary>
    private void Seconds(float seconds) => _game.Game.Host.StepSeconds(seconds);

    [Fact]
    public void The_puzzle_badge_starts_hidden_and_follows_the_message()
    {
        var badge = World.CreateObject("SpeedPoint").AddComponent<SpeedPoint>();
        // The new component needs this step to start up. By the next line the badge has hidden
        // itself, and it must still hear messages while it is inactive.
        _game.Step();
        Assert.False(badge.gameObject.activeSelf);
        MsgDispatcher.SendMsg(null, EventConst.EVENT_SPEED_POINT, [true]);
        Assert.True(badge.gameObject.activeSelf);
        MsgDispatcher.SendMsg(null, EventConst.EVENT_SPEED_POINT, [false]);
        Assert.False(badge.gameObject.activeSelf);
        // This badge is the one listener the test adds, so a count of 0 after the step proves that
        // destroying it also removed its handler. A handler left behind would go on acting on a
        // destroyed object.
        World.Destroy(badge.gameObject);
        _game.Step();
        Assert.Equal(0, MsgDispatcher.CountOf(EventConst.EVENT_SPEED_POINT));
    }

    [Fact]
    public void The_glow_turns_only_while_its_parent_is_shown()
    {
        var parent = World.CreateObject("Fly");
        var glow = World.CreateObject("MoneyLight", parent.transform).AddComponent<MoneyLight>();
        _game.Step(10);
        // Ten steps turn the glow by 1 degree, 0.1 a step on average.
        Assert.Equal(1f, glow.transform.localEulerAngles.Z, 3);
        parent.SetActive(false);
        _game.Step(10);
        parent.SetActive(true);
        // Ten more steps passed while the parent was hidden. Had the glow kept turning, the angle
        // would read about 2 instead of 1.
        Assert.Equal(1f, glow.transform.localEulerAngles.Z, 3);
    }

    [Fact]
    public void The_egg_rocks_to_five_degrees_and_back_without_end_and_can_be_restarted()
    {
        var egg = World.CreateObject("Egg").AddComponent<EggYoyo>();
        _game.Step();
        Assert.True(World.Tweens().IsTweening(egg.transform));
        var angles = new List<float>();
        // The samples must cover at least one whole swing, because the checks below need both the
        // top and the bottom of the motion.
        for (var i = 0; i < 300; i++)
        {
            _game.Step();
            angles.Add(Signed(egg.transform.localEulerAngles.Z));
        }
        // The lower bound leaves room for a sampled step that misses the exact peak, the upper one
        // only for float rounding above 5.
        Assert.InRange(angles.Max(), 4.5f, 5.01f);
        Assert.InRange(angles.Min(), -0.01f, 0.5f);
        // Killing the tween and zeroing the angle first means that the non-zero angle checked at
        // the end can only come from DoYoyo.
        World.Tweens().Kill(egg.transform);
        egg.transform.localEulerAngles = Vector3.Zero;
        egg.DoYoyo();
        Seconds(0.2f);
        Assert.True(World.Tweens().IsTweening(egg.transform));
        Assert.NotEqual(0f, Signed(egg.transform.localEulerAngles.Z));
    }

    [Fact]
    public void Endless_motions_go_on_when_every_tween_is_completed_and_stop_when_killed()
    {
        var egg = World.CreateObject("Egg").AddComponent<EggYoyo>();
        var (chest, _) = MakeChest(3);
        chest.Fly([new Vector3(0, 0, 0), new Vector3(5, 0, 0), new Vector3(5, 5, 0)]);
        _game.Step();
        // A tween component starting to play completes every running tween first.
        World.Tweens().CompleteAll();
        // One more step after the completion: a tween that had really ended would no longer be
        // reported as running below.
        _game.Step();
        Assert.True(World.Tweens().IsTweening(egg.transform));
        Assert.True(World.Tweens().IsTweening(chest.transform));
        Seconds(0.5f);
        // The path starts at the origin, so a position other than zero shows that the chest is
        // still under way.
        Assert.NotEqual(Vector3.Zero, chest.transform.position);
        World.Tweens().Kill(egg.transform);
        // The egg's tween is killed directly, while the chest's has to end as a result of
        // Recovery.
        chest.Recovery();
        _game.Step();
        Assert.False(World.Tweens().IsTweening(egg.transform));
        Assert.False(World.Tweens().IsTweening(chest.transform));
    }

    /// <summary>
    /// Maps an angle read as 0 to 360 onto -180 to 180: 350 becomes -10 and 5 stays 5. Without it a
    /// swing a hair below zero would read as almost 360 and spoil the minimum and maximum checks.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    [Fact]
    public void A_target_gated_object_appears_once_the_balance_reaches_the_target_and_stays()
    {
        // The target is read from the game's own data, so the amounts below stay right when that
        // value changes.
        var target = HttpDataManager.GetGameInfo().targetMoney;
        var gated = World.CreateObject("Gated").AddComponent<VisibleEvent>();
        _game.Step();
        Assert.False(gated.gameObject.activeSelf);
        // The threshold is inclusive: one cent below the target keeps the object hidden, the exact
        // target shows it.
        DataManager.setMoney(target - 0.01m, false);
        MsgDispatcher.SendMsg(null, EventConst.EVENT_REFRESH_VISIBLE, []);
        Assert.False(gated.gameObject.activeSelf);
        DataManager.setMoney(target, false);
        MsgDispatcher.SendMsg(null, EventConst.EVENT_REFRESH_VISIBLE, []);
        Assert.True(gated.gameObject.activeSelf);
        // Showing is one-way. Even a balance of 0 followed by a refresh must not hide the object
        // again.
        DataManager.setMoney(0m, false);
        MsgDispatcher.SendMsg(null, EventConst.EVENT_REFRESH_VISIBLE, []);
        Assert.True(gated.gameObject.activeSelf);

        // Created when the balance is already there: shown at once.
        var late = World.CreateObject("Late").AddComponent<VisibleEvent>();
        // The balance is set before the object's first step and no refresh message is sent, so the
        // component has to check the balance itself when it starts.
        DataManager.setMoney(target + 1m, false);
        _game.Step();
        Assert.True(late.gameObject.activeSelf);
    }

    [Fact]
    public void The_ticker_adds_a_row_every_three_seconds_that_crosses_and_is_reused()
    {
        var ticker = World.CreateObject("ScrollTip", null, rect: true);
        // The width matters: a row that has crossed ends at local X -600, one full width to the
        // left.
        ticker.rectTransform!.SetSize(new Vector2(600f, 80f));
        var row = World.CreateObject("desc", ticker.transform, rect: true);
        row.AddComponent<Text>();
        // This row is the template that the ticker's rows are made from. It stays switched off,
        // and RowsOf leaves it out by its name.
        row.SetActive(false);
        var tip = ticker.AddComponent<ScrollTip>();
        tip.desc = row.transform;
        _game.Step();
        var rows = RowsOf(ticker);
        Assert.Single(rows);
        Assert.Matches(@"^Congratulations to ID\d{6} on successful withdrawal of 100$", rows[0].GetComponent<Text>()!.text);
        // The first row came with the first step and the second is due 3 s later, so 3.05 s lands
        // just after it.
        Seconds(3.05f);
        Assert.Equal(2, RowsOf(ticker).Count);
        Seconds(3.1f);
        // The first row has crossed to the left edge and waits for reuse.
        Assert.Equal(-600f, rows[0].transform.localPosition.X, 1);
        Assert.Contains(rows[0].transform, tip.mUnUsedObject);
        // About 12 s have now passed. With a row every 3 s and no reuse there would be about five
        // rows, so a limit of three holds only if crossed rows are taken again.
        Seconds(6f);
        Assert.True(RowsOf(ticker).Count <= 3, "rows are reused: " + RowsOf(ticker).Count);
    }

    /// <summary>
    /// Counts direct children whether they are active or not, so rows waiting for reuse are
    /// included. That is what makes the count a measure of how many rows were created.
    /// </summary>
    private static List<SceneObject> RowsOf(SceneObject ticker) =>
        Enumerable.Range(0, ticker.transform.childCount).Select(i => ticker.transform.GetChild(i).gameObject).Where(o => o.name != "desc").ToList();

    private RainBag MakeRain()
    {
        var view = World.CreateObject("Rain");
        // The view stays off until the fields are filled, because the rain starts dropping once it
        // is enabled and would otherwise run without its item, lanes and bottom. Callers switch it
        // on themselves.
        view.SetActive(false);
        var rain = view.AddComponent<RainBag>();
        var item = World.CreateObject("rain_Item", view.transform);
        World.CreateObject("burst", item.transform).SetActive(false);
        item.SetActive(false);
        rain.mItem = item.transform;
        var tops = new Transform[5];
        for (var i = 0; i < 5; i++)
        {
            tops[i] = World.CreateObject("top" + (i + 1), view.transform).transform;
            // The five lanes lie at X 100, 200, 300, 400 and 500, so a packet's X alone tells
            // which lane it took.
            tops[i].position = new Vector3(100f * (i + 1), 10f, 0f);
        }
        (rain.mTop1, rain.mTop2, rain.mTop3, rain.mTop4, rain.mTop5) = (tops[0], tops[1], tops[2], tops[3], tops[4]);
        rain.bottom = World.CreateObject("bottom", view.transform).transform;
        // Y and Z both differ from those of the lanes, so a landed packet can be told from one
        // that has not moved.
        rain.bottom.position = new Vector3(0f, -10f, 2f);
        return rain;
    }

    [Fact]
    public void A_rain_batch_never_puts_two_neighbouring_packets_in_the_same_lane()
    {
        var rain = MakeRain();
        // With two packets in a batch, entries 0 and 1 are the only neighbours to compare.
        rain.everyNum = 2;
        rain.gameObject.SetActive(true);
        // Many batches are needed because one good batch proves little: two independent picks
        // among five equally likely lanes would clash about once in five times.
        for (var batch = 0; batch < 200; batch++)
        {
            rain.DropBatch();
            Assert.Equal(2, rain.mCreates.Count);
            Assert.NotEqual(rain.mCreates[0].position.X, rain.mCreates[1].position.X);
            Assert.All(rain.mCreates, p => Assert.Equal(0.65f, p.localScale.X, 3));
            Assert.All(rain.mCreates, p => Assert.InRange(Signed(p.localEulerAngles.Z), -45.01f, 44.01f));
        }
    }

    [Fact]
    public void Rain_drops_a_batch_every_0_8_s_while_enabled_and_packets_fall_for_4_s_before_reuse()
    {
        var rain = MakeRain();
        rain.gameObject.SetActive(true);
        _game.Step();
        // Copied, because mCreates holds the packets of the latest batch and its content changes
        // with the next drop.
        var first = rain.mCreates.ToList();
        Seconds(0.85f);
        Assert.DoesNotContain(first[0], rain.mCreates);
        // Together with the 0.85 s before, 4.15 s have passed, just beyond the 4 s fall of the
        // first batch. Its packet must be at the bottom's height and depth and back among the
        // reusable objects.
        Seconds(3.3f);
        Assert.Equal(-10f, first[0].position.Y, 2);
        Assert.Equal(2f, first[0].position.Z, 2);
        Assert.Contains(first[0], rain.mObjects);

        // Disabled: no more batches.
        rain.gameObject.SetActive(false);
        var made = rain.transform.childCount;
        Seconds(3f);
        Assert.Equal(made, rain.transform.childCount);
    }

    [Fact]
    public void A_tapped_packet_bursts_shrinks_away_and_counts_once()
    {
        var rain = MakeRain();
        var taps = 0;
        rain.onBagClicked = _ => taps++;
        rain.gameObject.SetActive(true);
        _game.Step();
        var bag = rain.mCreates[0];
        rain.doClickBag(bag);
        // The second tap on the same packet must be ignored, or the counter would read 2.
        rain.doClickBag(bag);
        Assert.Equal(1, taps);
        Assert.True(bag.GetChild(0).gameObject.activeSelf);
        Seconds(0.6f);
        Assert.False(bag.gameObject.activeSelf);
        // The packet shrinks to a tenth of its normal scale, from 0.65 to 0.065, and is switched
        // off by then.
        Assert.Equal(0.065f, bag.localScale.X, 3);
    }

    /// <summary>
    /// Builds the path, its first point, the chest under that point and a body inside the chest.
    /// The path is returned as well because it has to disappear together with the chest.
    /// </summary>
    private (FlightChest Chest, SceneObject Path) MakeChest(int life)
    {
        var path = World.CreateObject("WayPoints0");
        var first = World.CreateObject("Point0", path.transform);
        var chestObj = World.CreateObject("FlyChest", first.transform);
        var body = World.CreateObject("Body", chestObj.transform);
        World.CreateObject("xiang_jinbi", body.transform);
        var chest = chestObj.AddComponent<FlightChest>();
        chest.Init(path.transform, life);
        return (chest, path);
    }

    /// <summary>
    /// The tag is the caller's choice because the chest decides by it whether a hit counts. The
    /// collider is handed to OnTriggerEnter directly, so no ball has to be moved into the chest.
    /// </summary>
    private Collider Ball(string tag)
    {
        var ball = World.CreateObject("Ball");
        ball.tag = tag;
        return ball.AddComponent<SphereCollider>();
    }

    [Fact]
    public void A_chest_with_three_lives_falls_at_the_third_ball_and_balls_of_other_tags_do_not_count()
    {
        var (chest, path) = MakeChest(3);
        Assert.False(chest.effJinbi!.gameObject.activeSelf);
        chest.OnTriggerEnter(Ball("Ball1"));
        Assert.Equal(3, chest.life);
        chest.OnTriggerEnter(Ball("Ball"));
        Assert.True(chest.effJinbi.gameObject.activeSelf);
        // The hit effect is temporary: on right after a counted hit, off again within 2.1 s.
        Seconds(2.1f);
        Assert.False(chest.effJinbi.gameObject.activeSelf);
        chest.OnTriggerEnter(Ball("Ball"));
        Assert.DoesNotContain("fly_chest_fall", _game.Analytics.EventNames);
        // This is the third ball that counts, the one tagged "Ball1" having left life at 3.
        chest.OnTriggerEnter(Ball("Ball"));
        Assert.Equal(0, chest.life);
        Assert.Equal(1, _game.Analytics.EventNames.Count(n => n == "fly_chest_fall"));
        // Life and the analytics event change at the moment of the hit, but the chest itself
        // exists until its fall is over, within the next 1.1 s.
        Assert.False(chest.IsDestroyed);
        Seconds(1.1f);
        Assert.True(chest.IsDestroyed);
        Assert.True(path.IsDestroyed);
        // The multi red packet of the flying chest was opened.
        Assert.True(PanelMgr.Instance.isShowPanel(PanelName.Panel_MultiRed));
        Assert.Equal([RewardLocation.rv_flychest], PanelMgr.Instance.panels[PanelName.Panel_MultiRed].panelArgs!);
    }

    [Fact]
    public void A_chest_without_lives_never_falls()
    {
        // Zero lives from the start means that the chest cannot be shot down, not that its lives
        // are used up.
        var (chest, _) = MakeChest(0);
        for (var i = 0; i < 5; i++)
        {
            chest.OnTriggerEnter(Ball("Ball"));
        }
        // Longer than the 1.1 s in which a falling chest is gone, so a fall started by one of the
        // hits would show here.
        Seconds(1.5f);
        Assert.False(chest.IsDestroyed);
        Assert.DoesNotContain("fly_chest_fall", _game.Analytics.EventNames);
    }

    [Fact]
    public void A_chest_removed_before_its_fall_opens_no_reward()
    {
        var (chest, path) = MakeChest(1);
        chest.Fly([new Vector3(0, 0, 0), new Vector3(5, 0, 0), new Vector3(5, 5, 0)]);
        chest.OnTriggerEnter(Ball("Ball"));
        // With one life the ball has already started the fall. Recovery comes before it ends and
        // must cancel the reward along with the motion.
        chest.Recovery();
        _game.Step();
        Assert.True(path.IsDestroyed);
        Assert.False(World.Tweens().IsTweening(chest.transform));
        // Cleared so that the check below sees only what is logged while the cancelled fall would
        // have ended.
        _game.Game.ClearLines();
        Seconds(1.5f);
        Assert.DoesNotContain(_game.Game.Lines, l => l.Contains("Panel_MultiRed", StringComparison.Ordinal));
    }
}
