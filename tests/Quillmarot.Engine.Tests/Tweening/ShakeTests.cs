/*
 * Checks a rotation shake: it returns to where it began, repeats for the same seed, and swings
 * with the expected size and direction. The number of shakes is the duration times the third
 * argument of ShakeRotation. Its random choices come from the world's seeded source, so a Stage
 * made with a fixed seed gives repeatable motion.
 */
using System.Numerics;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.Tweening;

namespace Quillmarot.Engine.Tests.Tweening;

public class ShakeTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AShakeEndsAtTheRotationItStartedFrom(bool fadeOut)
    {
        var stage = new Stage();
        var o = stage.Object();
        var origin = EulerAngles.ToQuaternion(10f, 20f, 30f);
        o.localRotation = origin;
        var tween = o.ShakeRotation(1f, 90f, 10f, 90f, fadeOut);

        stage.Run(0.5f, 1f / 60f);
        // The absolute value is taken because a quaternion and its negative are the same rotation.
        // A value below 0.9999 means the object is more than about 1.6 degrees away.
        Assert.True(MathF.Abs(Quaternion.Dot(origin, o.localRotation)) < 0.9999f, "no shake midway");

        stage.Run(0.5f, 1f / 60f);
        Assert.Equal(10, tween.ShakeCount);
        Stage.SameRotation(origin, o.localRotation);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void TheSameSeedGivesTheSameShake()
    {
        static List<Quaternion> Shake(int seed)
        {
            var stage = new Stage(seed);
            var o = stage.Object();
            o.ShakeRotation(1f, 90f, 10f, 90f, true);
            var samples = new List<Quaternion>();
            for (var i = 0; i < 60; i++)
            {
                stage.World.Step(1f / 60f);
                samples.Add(o.localRotation);
            }
            return samples;
        }

        // A new Stage per call restarts the random source, so equal seeds must match exactly,
        // sample by sample.
        Assert.Equal(Shake(7), Shake(7));
        Assert.NotEqual(Shake(7), Shake(8));
    }

    // Four shakes of strength 20 in one second, linear: the k-th shake is reached at k/5 s.
    [Theory]
    [InlineData(0f, true)]
    [InlineData(45f, true)]
    [InlineData(90f, false)]
    public void EachShakeTurnsFromTheOppositeOfTheLastByUpToTheRandomness(float randomness, bool fadeOut)
    {
        var stage = new Stage(3);
        var o = stage.Object();
        o.ShakeRotation(1f, 20f, 4f, randomness, fadeOut).SetEase(Ease.Linear);
        var offsets = new List<Vector3>();
        for (var k = 1; k <= 4; k++)
        {
            // One second is split into five parts, four shakes and the return, so steps of 0.2 s
            // land on the peaks.
            stage.World.Step(0.2f);
            var e = o.localEulerAngles;
            offsets.Add(new Vector3(Stage.Signed(e.X), Stage.Signed(e.Y), Stage.Signed(e.Z)));
        }

        for (var k = 0; k < 4; k++)
        {
            // With fading the sizes are 20, 15, 10 and 5.
            var expectedSize = fadeOut ? 20f * (4 - k) / 4f : 20f;
            Stage.Near(expectedSize, offsets[k].Length(), 0.05f);
        }
        for (var k = 0; k < 3; k++)
        {
            var cos = Vector3.Dot(Vector3.Normalize(-offsets[k]), Vector3.Normalize(offsets[k + 1]));
            // Rounding can push the cosine just past 1, where Acos gives NaN and the comparison
            // below would fail.
            var turned = MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 180f / MathF.PI;
            Assert.True(turned <= randomness + 0.5f, $"shake {k + 1} turned {turned} degrees from the opposite of the last");
        }
    }
}
