using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Gameplay;
using Quillmarot.Game.Tests.Fixtures;
using Xunit.Abstractions;

namespace Quillmarot.Game.Tests.Gameplay;

/// <summary>
/// Every shipped level played by aimed shots at the pieces still standing: won with the balls its
/// configuration grants, and never by the first ball.
/// </summary>
public sealed class LevelPlayTests(ITestOutputHelper output)
{
    public static TheoryData<int> NormalLevels() => [.. LevelField.ShippedLevels().Where(n => n % 9 != 0)];

    [Theory]
    [MemberData(nameof(NormalLevels))]
    public void A_level_falls_to_aimed_shots_within_its_balls_but_not_to_one(int n)
    {
        using var field = new LevelField();
        var log = new MessageLog(EventConst.LOAD_EVENT_PANEL, EventConst.LOSE);
        var balls = BallsOf(n);
        field.Load(n);
        field.Config.m_CurrentBallNum = balls;
        field.StepSeconds(1.5f);
        var shots = 0;
        ContactRecorder? recorder = null;
        var misses = 0;
        var standingBefore = int.MaxValue;
        while (log.Of(EventConst.LOAD_EVENT_PANEL).Count == 0 && log.Of(EventConst.LOSE).Count == 0 && shots < 40)
        {
            if (field.Config.m_CurrentBallNum > 0)
            {
                var target = Target(field, misses);
                if (target is not null)
                {
                    field.Config.m_CurrentBallNum--;
                    shots++;
                    var ball = field.Shoot(target.transform.position);
                    recorder = ball.GetComponent<ContactRecorder>() ?? ball.gameObject.AddComponent<ContactRecorder>();
                    recorder.Touched.Clear();
                    output.WriteLine($"  shot {shots} at {target.name} {target.transform.position}");
                }
            }
            field.StepSeconds(2f);
            var standing = Standing(field).Count;
            misses = standing < standingBefore ? 0 : misses + 1;
            standingBefore = standing;
            output.WriteLine($"    off {field.Config.tempLevelObstacles} touched {string.Join(",", recorder?.Touched ?? [])}");
            if (shots == 1 && log.Of(EventConst.LOAD_EVENT_PANEL).Count > 0)
            {
                break;
            }
        }
        field.StepSeconds(3f);
        var won = log.Of(EventConst.LOAD_EVENT_PANEL).Count > 0;
        output.WriteLine($"Level_{n}: {(won ? "won" : "lost")} with {shots} of {balls} balls, {field.Config.tempLevelObstacles}/{field.Obstacles().Count} pieces off");
        Assert.True(won, $"Level_{n} not won with {balls} balls");
        Assert.True(shots > 1, $"Level_{n} fell to one ball");
    }

    /// <summary>
    /// The piece the shot goes for, as the autoplay bot picks it: lowest first (a base brings down what
    /// it carries), then nearest the middle; after a shot that knocked nothing off, the next in line.
    /// </summary>
    private static ObstaclesClass? Target(LevelField field, int misses)
    {
        var standing = Standing(field);
        if (standing.Count == 0)
        {
            return null;
        }
        standing.Sort((a, b) => MathF.Abs(a.transform.position.Y - b.transform.position.Y) > 0.25f
            ? a.transform.position.Y.CompareTo(b.transform.position.Y)
            : MathF.Abs(a.transform.position.X).CompareTo(MathF.Abs(b.transform.position.X)));
        return standing[misses % standing.Count];
    }

    /// <summary>The pieces the result checker still counts as standing on a platform.</summary>
    private static List<ObstaclesClass> Standing(LevelField field)
    {
        var checker = field.Level!.GetComponent<CheckResult>()!;
        return checker.mAllChild.Where(o => !o.IsDestroyed && o.tag != GameTags.Untagged && o.gameObject.activeInHierarchy
            && o.transform.position.Y >= checker.dibu && checker.allObjects.Any(a => a.isInModel(o.transform))).ToList();
    }

    private static int BallsOf(int n)
    {
        return HttpDataManager.GetLevelConfig().cycle.SelectMany(c => c.levels).First(b => b.id == n).bullet;
    }
}
