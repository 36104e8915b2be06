/*
 * Checks the packaged level and effect templates in a headless field, without firing a ball. Each
 * test opens its own LevelField; the level tests run once for every level file found on disk, so a
 * newly added level is covered without a change here. One verifies structure before and after the
 * build, another that the pieces stay at rest, and the last that the ball and effect templates
 * load without warnings.
 */
using System.Numerics;
using Quillmarot.Engine.Resources;
using Quillmarot.Game.Data;
using Quillmarot.Game.Gameplay;

namespace Quillmarot.Game.Tests.Gameplay;

public sealed class LevelTemplateTests
{
    public static TheoryData<int> Levels() => [.. LevelField.ShippedLevels()];

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_shipped_level_loads_cleanly_and_meets_the_level_contract(int n)
    {
        using var field = new LevelField();
        var template = field.World.Resources.Load<Template>("Level/Level_" + n);
        Assert.NotNull(template);
        // The prototype is checked before it is instantiated, so a fault here lies in the template
        // and not in the build. Multiples of nine are held to the bonus form of the contract.
        Assert.Null(LevelContract.Fault(template!.Prototype.transform, bonus: n % 9 == 0));
        var level = field.Load(n);
        field.Game.Step();
        // Built: the checker has moved every platform top into its "Objs", the contract still holds.
        Assert.Null(LevelContract.Fault(level.transform, bonus: n % 9 == 0));
        if (n % 9 != 0)
        {
            Assert.All(Enumerable.Range(0, level.transform.childCount), i => Assert.NotNull(level.transform.GetChild(i).Find("Objs/Cube")));
        }
        Assert.DoesNotContain(field.Game.Lines, l => l.StartsWith("Warning") || l.StartsWith("Error"));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Pieces_rest_where_they_stand_until_a_ball_comes(int n)
    {
        using var field = new LevelField();
        var level = field.Load(n);
        field.Game.Step();
        var obstacles = field.Obstacles();
        // Balls must remain, because an empty count can lead to a loss and this test expects no
        // decision.
        field.Config.m_CurrentBallNum = 5;
        // Stacks settle into their contacts in the first moments; after that nothing may creep.
        field.StepSeconds(1f);
        // The baseline is taken after one second of settling, so only movement in the next four
        // seconds counts.
        var start = obstacles.Select(o => o.transform.localPosition).ToList();
        field.StepSeconds(4f);
        for (var i = 0; i < obstacles.Count; i++)
        {
            // Measured on its platform, which may slide or spin.
            var moved = Vector3.Distance(start[i], obstacles[i].transform.localPosition);
            Assert.True(moved < 0.05f, $"Level_{n}: {obstacles[i].name} moved {moved:0.000} before any shot");
        }
        var checker = level.GetComponent<CheckResult>()!;
        // A disabled checker decides nothing, so there is no result to verify.
        if (checker.enabled)
        {
            Assert.False(checker.hasChecked, $"Level_{n} decided itself without a shot");
            // A piece credited here would have counted as knocked off without a shot.
            Assert.Equal(0, Config.Instance!.tempLevelObstacles);
        }
    }

    [Theory]
    [InlineData("Templates/Ball")]
    [InlineData(LevelEffects.Melon)]
    [InlineData(LevelEffects.Glass)]
    [InlineData(LevelEffects.Boom)]
    [InlineData(LevelEffects.Balloon)]
    public void The_ball_and_hit_effects_load_cleanly(string path)
    {
        using var field = new LevelField();
        Assert.NotNull(field.World.Resources.Load<Template>(path));
        Assert.DoesNotContain(field.Game.Lines, l => l.StartsWith("Warning") || l.StartsWith("Error"));
    }
}
