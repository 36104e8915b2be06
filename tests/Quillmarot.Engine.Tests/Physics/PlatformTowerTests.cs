using System.Numerics;
using Quillmarot.Engine.Physics;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Tests.Physics;

/// <summary>A 3 × 3 × 3 tower of boxes on a platform that stands still, slides or spins, for 60 s.</summary>
public sealed class PlatformTowerTests
{
    private const float Top = 2.25f;
    private static readonly Vector3 Size = new(6f, 0.5f, 6f);

    public static TheoryData<string> Motions => new() { "still", "slide", "spin", "orbit" };

    [Theory]
    [MemberData(nameof(Motions))]
    public void Every_piece_stays_on_the_platform_for_a_minute(string motion)
    {
        var world = PhysicsBuilder.NewWorld();
        PhysicsBuilder.Ground(world);
        // "orbit": the platform sits off-centre under a holder that spins, so it swings round in a circle.
        var holder = world.CreateObject("Stands");
        var platform = PhysicsBuilder.Platform(world, new Vector3(motion == "orbit" ? 4f : 0f, 2f, 0f), Size, holder.transform);
        var tower = PhysicsBuilder.Tower(world, platform, Top);
        var start = tower.Select(b => b.transform.localPosition).ToArray();
        var mover = Mover(motion, motion == "orbit" ? holder.transform : platform.transform, world);
        var worst = 0f;

        PhysicsBuilder.Run(world, 60f, everyFrame: () =>
        {
            mover();
            for (var i = 0; i < tower.Count; i++)
            {
                worst = MathF.Max(worst, Vector3.Distance(tower[i].transform.localPosition, start[i]));
            }
        });

        // Standing: no box left its place in the tower by more than a small settling.
        Assert.True(worst < 0.25f, $"{motion}: a box moved {worst:F3} from its place in the tower");
        foreach (var box in tower)
        {
            var local = box.transform.localPosition;
            Assert.InRange(MathF.Abs(local.X), 0f, Size.X / 2f);
            Assert.InRange(MathF.Abs(local.Z), 0f, Size.Z / 2f);
            Assert.True(local.Y > Size.Y / 2f, $"{box.name} fell below the platform top");
        }
        if (motion is "spin" or "orbit")
        {
            // The boxes turned with the platform rather than staying put while it spun under them.
            var platformRight = platform.transform.right;
            Assert.All(tower, b => Assert.True(Vector3.Distance(b.transform.right, platformRight) < 0.1f, $"{b.name} did not turn along"));
        }
    }

    /// <summary>What the level's platform mover does each frame: a slide tween or a spin.</summary>
    private static Action Mover(string motion, Transform platform, World world)
    {
        switch (motion)
        {
            case "slide":
            {
                // Local x from where it stands to 5, then to -5 and back, 2 s a slide, in-sine easing.
                var from = platform.localPosition.X;
                var to = 5f;
                var elapsed = 0f;
                return () =>
                {
                    elapsed += world.Time.deltaTime;
                    if (elapsed >= 2f)
                    {
                        elapsed -= 2f;
                        from = to;
                        to = -to;
                    }
                    var eased = 1f - MathF.Cos(elapsed / 2f * MathF.PI / 2f);
                    platform.localPosition = platform.localPosition with { X = from + (to - from) * eased };
                };
            }
            case "spin":
            case "orbit":
                return () => platform.Rotate(new Vector3(0f, 60f * world.Time.deltaTime, 0f));
            default:
                return () => { };
        }
    }
}
