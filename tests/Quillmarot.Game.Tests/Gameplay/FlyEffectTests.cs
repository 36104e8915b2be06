/*
 * Checks the fly effect inside a whole main scene. Each test sends FLY_EFFECT with a kind, an
 * amount and a puzzle number, runs the game past the flight and looks at the fly object and at the
 * messages sent on landing. Kind 1 flies money and ends in SET_CURRENT_MONEY, kind 2 flies a
 * puzzle number and ends in EVENT_SPEED_POINT, and kind 3 does both. The MessageLog has to exist
 * before the send so that it catches the landing.
 */
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Gameplay;
using Quillmarot.Game.Tests.Fixtures;

namespace Quillmarot.Game.Tests.Gameplay;

/// <summary>The fly effect: a paid amount flies to the balance, a puzzle number to the puzzle button.</summary>
public sealed class FlyEffectTests
{
    /// <summary>The fly showing (an ended one waits switched off in its pool).</summary>
    private static SceneObject? Fly(MainSceneGame game) =>
        game.Scene.skinTrs!.SeachTrs<Transform>("Fly(Clone)")?.gameObject is { IsDestroyed: false, activeSelf: true } fly ? fly : null;

    /// <summary>
    /// The amounts are doubles because attribute arguments cannot be decimals; the test casts them
    /// before sending. The expected texts have two decimals and no thousands separator.
    /// </summary>
    [Theory]
    [InlineData(12.5, "$12.50")]
    [InlineData(1234.5, "$1234.50")]
    [InlineData(0.01, "$0.01")]
    public void Money_flies_to_the_balance_which_counts_up_when_it_lands(double amount, string shown)
    {
        using var game = new MainSceneGame(organic: false);
        var landed = new MessageLog(EventConst.SET_CURRENT_MONEY, EventConst.EVENT_SPEED_POINT);
        game.Send(EventConst.FLY_EFFECT, 1, (decimal)amount, 0);
        // A short run is enough for the fly to be laid out while it is still far from landing.
        game.Run(0.1f);
        var fly = Fly(game)!;
        Assert.Equal(shown, fly.transform.SeachTrs<Text>("Text_LNum")!.text);
        Assert.True(fly.transform.Find("Group/Left")!.gameObject.activeSelf);
        Assert.False(fly.transform.Find("Group/Right")!.gameObject.activeSelf);
        // The scene's tips (the server is away here) complete every running tween when they show, so
        // only the end of the flight is checked, not its pace.
        game.Run(3.0f);
        Assert.False(fly.transform.Find("MoneyLight")!.gameObject.activeSelf);
        // Landing is reported exactly once, with true as its only argument.
        Assert.Equal([true], Assert.Single(landed.Of(EventConst.SET_CURRENT_MONEY)));
        Assert.Empty(landed.Of(EventConst.EVENT_SPEED_POINT));
        var left = fly.transform.Find("Group/Left")!;
        // The money piece has shrunk to nothing at the balance text. The X check below uses zero
        // decimals, so it compares whole units only.
        Assert.Equal(0f, left.localScale.X, 2);
        Assert.Equal(game.Scene.m_Text_Money!.transform.position.X, left.position.X, 0);
        Assert.False(fly.activeSelf);
        game.Run(1.1f);
        // The fly was already switched off above; this makes sure that no other one has appeared
        // since.
        Assert.Null(Fly(game));
    }

    [Fact]
    public void A_puzzle_number_lights_the_badge_and_leaves_the_balance_alone()
    {
        using var game = new MainSceneGame(organic: false);
        var landed = new MessageLog(EventConst.SET_CURRENT_MONEY, EventConst.EVENT_SPEED_POINT);
        // Read before the send, to be compared with the text after the flight.
        var balance = game.Scene.m_Text_Money!.text;
        // A puzzle-only sender puts a plain integer 0 where the amount would be.
        game.Send(EventConst.FLY_EFFECT, 2, 0, 4);
        game.Run(0.1f);
        var fly = Fly(game)!;
        // The mirror of the money case: the left piece is hidden and the right one carries the
        // number.
        Assert.False(fly.transform.Find("Group/Left")!.gameObject.activeSelf);
        Assert.Equal("No.4", fly.transform.SeachTrs<Text>("Text_RNum")!.text);
        game.Run(3.1f);
        Assert.Equal([true], Assert.Single(landed.Of(EventConst.EVENT_SPEED_POINT)));
        Assert.Empty(landed.Of(EventConst.SET_CURRENT_MONEY));
        Assert.Equal(balance, game.Scene.m_Text_Money.text);
    }

    [Fact]
    public void Both_fly_at_once_and_an_unknown_kind_flies_nowhere()
    {
        using var game = new MainSceneGame(organic: false);
        var landed = new MessageLog(EventConst.SET_CURRENT_MONEY, EventConst.EVENT_SPEED_POINT);
        game.Send(EventConst.FLY_EFFECT, 3, 2m, 1);
        // Kind 7 must send nothing. If it were treated like kind 3, each log below would hold two
        // entries and Assert.Single would fail.
        game.Send(EventConst.FLY_EFFECT, 7, 2m, 1);
        game.Run(3.2f);
        Assert.Single(landed.Of(EventConst.SET_CURRENT_MONEY));
        Assert.Single(landed.Of(EventConst.EVENT_SPEED_POINT));
        game.Run(1f);
        Assert.Null(Fly(game));
    }

    [Fact]
    public void The_next_flight_reuses_the_ended_fly_laid_out_afresh()
    {
        using var game = new MainSceneGame(organic: false);
        var landed = new MessageLog(EventConst.SET_CURRENT_MONEY, EventConst.EVENT_SPEED_POINT);
        game.Send(EventConst.FLY_EFFECT, 1, 3m, 0);
        game.Run(0.1f);
        var fly = Fly(game)!;
        var left = fly.transform.Find("Group/Left")!;
        var light = fly.transform.Find("MoneyLight")!;
        // Taken at 0.1 s, when the piece still has its starting layout. The second flight is
        // compared at the same 0.1 s, so both readings belong to the same moment.
        var start = (left.localPosition, left.localScale);
        game.Run(3.1f);
        Assert.False(fly.activeSelf);
        Assert.Equal(0f, left.localScale.X, 2);
        Assert.False(light.gameObject.activeSelf);

        game.Send(EventConst.FLY_EFFECT, 2, 0, 5);
        game.Run(0.1f);
        // Being the same object proves the reuse, and the single entry in the pool below shows
        // that no second fly was made.
        Assert.Same(fly, Fly(game));
        Assert.Single(ObjectPool.Instance.PoolOf(Scene_Main.FLY_TEMPLATE));
        // The money piece is back where a fresh fly has it, hidden for a puzzle-only flight, and the light shows again.
        Assert.Equal(start, (left.localPosition, left.localScale));
        Assert.False(left.gameObject.activeSelf);
        Assert.True(light.gameObject.activeSelf);
        Assert.Equal("No.5", fly.transform.SeachTrs<Text>("Text_RNum")!.text);
        game.Run(3.1f);
        // The log covers both flights: the money message comes from the first and the badge
        // message from the second, so one of each means that the reused fly did not repeat its
        // earlier landing.
        Assert.Single(landed.Of(EventConst.SET_CURRENT_MONEY));
        Assert.Single(landed.Of(EventConst.EVENT_SPEED_POINT));
        Assert.Null(Fly(game));
    }
}
