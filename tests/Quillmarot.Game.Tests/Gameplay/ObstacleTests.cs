/*
 * Checks how level pieces are painted by height, how they leave play on reaching the ground, and
 * how a ball pops a balloon. The painting rules are tested first as pure functions: a height gives
 * a band, the band and the highest band present give a shade, and scheme plus shade give a
 * material path. The remaining tests build pieces or load a level in a LevelField and step the
 * game until the effect shows. xUnit makes a new instance for each case, so the field's world is
 * never carried from one case to the next.
 */
using System.Numerics;
using Quillmarot.Engine.Physics;
using Quillmarot.Engine.Rendering;
using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;
using Quillmarot.Game.Gameplay;

namespace Quillmarot.Game.Tests.Gameplay;

public sealed class ObstacleTests : IDisposable
{
    private readonly LevelField _field = new();

    public void Dispose() => _field.Dispose();

    /// <summary>
    /// Each upper bound belongs to the lower band: 1.9 is still band 1 and 1.91 is band 2. Heights
    /// below zero also land in band 1.
    /// </summary>
    [Theory]
    [InlineData(1.9f, 1)]
    [InlineData(1.91f, 2)]
    [InlineData(3.4f, 2)]
    [InlineData(4.0f, 3)]
    [InlineData(5.0f, 4)]
    [InlineData(8.0f, 6)]
    [InlineData(12.4f, 8)]
    [InlineData(12.5f, 9)]
    [InlineData(-3f, 1)]
    public void Heights_fall_into_bands_above_each_bound(float y, int band) => Assert.Equal(band, ObstaclesClass.BandOf(y));

    /// <summary>
    /// Up to a highest band of 5 the shade is the band itself, capped at 4. From 6 on, neighbouring
    /// bands share shades so that the four stretch further: with 6, bands 3 and 4 both get 3.
    /// </summary>
    [Theory]
    // highest band, then the shade of bands 1 to 9
    [InlineData(3, new[] { 1, 2, 3, 4, 4, 4, 4, 4, 4 })]
    [InlineData(5, new[] { 1, 2, 3, 4, 4, 4, 4, 4, 4 })]
    [InlineData(6, new[] { 1, 2, 3, 3, 4, 4, 4, 4, 4 })]
    [InlineData(7, new[] { 1, 2, 2, 3, 3, 4, 4, 4, 4 })]
    [InlineData(8, new[] { 1, 1, 2, 2, 3, 3, 4, 4, 4 })]
    [InlineData(9, new[] { 1, 1, 2, 2, 3, 3, 4, 4, 4 })]
    public void Bands_map_to_four_shades_by_the_highest_band(int highest, int[] shades)
    {
        for (var band = 1; band <= 9; band++)
        {
            Assert.Equal(shades[band - 1], ObstaclesClass.ShadeOf(band, highest));
        }
    }

    [Fact]
    public void Pieces_take_the_shade_of_their_band_in_the_level_scheme()
    {
        // The highest piece at 8.0 (band 6): 4.0 (band 3) and 5.0 (band 4) are both shade 3.
        ObstaclesClass.InitData(2);
        var holder = _field.World.CreateObject("Objs");
        // The parent stays inactive until every piece exists, so the 8.0 piece counts when the
        // lower ones are shaded. The bridge shows it: band 4 gives shade 4 under a highest band of
        // 5, but 3 under 6.
        holder.SetActive(false);
        var low = Coloured(holder, GameTags.Obstacles, 4f);
        var mid = Coloured(holder, GameTags.Bridge, 5f);
        var top = Coloured(holder, GameTags.Obstacles, 8f);
        var balloon = Coloured(holder, GameTags.Balloon, 3f);
        holder.SetActive(true);
        _field.Game.Step();
        Assert.Equal((8f, 6), (ObstaclesClass.maxHeight, ObstaclesClass.maxLevelNum));
        Assert.Equal("Obstacles/23", low.sharedMaterial!.ResourcePath);
        Assert.Equal("Bridge/23", mid.sharedMaterial!.ResourcePath);
        Assert.Equal("Obstacles/24", top.sharedMaterial!.ResourcePath);
        // Balloons take a colour number instead of scheme and shade, and the test accepts any of
        // the seven.
        Assert.Matches("^Balloon/[0-6]$", balloon.sharedMaterial!.ResourcePath);
    }

    /// <summary>
    /// The number is the scheme's digit followed by the shade's, with no leading zero: scheme 9,
    /// shade 4 gives 94, while scheme 0, shade 1 gives just 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "Obstacles/1")]
    [InlineData(9, 4, "Obstacles/94")]
    public void Every_scheme_and_shade_names_a_packaged_material(int scheme, int shade, string path)
    {
        Assert.Equal(path, ObstaclesClass.MaterialPath(GameTags.Obstacles, scheme, shade));
        foreach (var tag in new[] { GameTags.Obstacles, GameTags.Bridge })
        {
            for (var s = 0; s < ObstaclesClass.Schemes; s++)
            {
                for (var d = 1; d <= ObstaclesClass.Shades; d++)
                {
                    Assert.NotNull(_field.World.Resources.Load<Material>(ObstaclesClass.MaterialPath(tag, s, d)));
                }
            }
        }
        for (var i = 0; i < ObstaclesClass.BalloonColours; i++)
        {
            Assert.NotNull(_field.World.Resources.Load<Material>(GameTags.Balloon + "/" + i));
        }
    }

    public static TheoryData<string, string, bool, bool> GroundCases() => new()
    {
        // tag, tag after reaching the ground, shrinks away (losing its rigid body), bursts (hidden, effect)
        { GameTags.Obstacles, GameTags.Untagged, true, false },
        { GameTags.Bridge, GameTags.Untagged, true, false },
        { GameTags.TNT, GameTags.Untagged, true, false },
        { GameTags.Glass, GameTags.Untagged, true, false },
        { GameTags.Untagged, GameTags.Untagged, true, false },
        { GameTags.Melon, GameTags.Untagged, false, true },
        { GameTags.Bowling, GameTags.Bowling, false, false },
    };

    [Theory]
    [MemberData(nameof(GroundCases))]
    public void A_piece_that_falls_to_the_ground_leaves_by_its_tag(string tag, string after, bool shrinks, bool bursts)
    {
        var piece = _field.World.CreateObject("Falling");
        piece.tag = tag;
        piece.transform.position = new Vector3(3f, 2f, 4f);
        piece.AddComponent<MeshFilter>().shape = "Box";
        piece.AddComponent<MeshRenderer>();
        piece.AddComponent<BoxCollider>();
        piece.AddComponent<Rigidbody>();
        piece.AddComponent<ObstaclesClass>();
        // Bowling keeps its tag and the untagged piece has none to lose, and both stay active, so
        // only the height can end the wait for them.
        Assert.True(_field.Game.Host.RunUntil(() => piece.tag != tag || !piece.activeSelf || piece.transform.position.Y < 0.6f, 6f));
        // The height condition can be met just before contact, so the extra steps let the landing
        // take effect.
        _field.Game.Step(2);
        Assert.Equal(after, piece.tag);
        Assert.Equal(!bursts, piece.activeSelf);
        Assert.Equal(bursts ? 1 : 0, _field.Config.EffectPoint!.childCount);
        if (bursts)
        {
            Assert.Equal(new Vector3(3f, 0.5f, 4f), _field.Config.EffectPoint.GetChild(0).localPosition, new ToleranceComparer(0.1f));
        }
        // The body must be gone already here, while the scale is checked only after the shrink has
        // had 1.1 s to finish.
        Assert.Equal(shrinks, piece.GetComponent<Rigidbody>() is null);
        _field.StepSeconds(1.1f);
        Assert.Equal(shrinks ? Vector3.Zero : Vector3.One, piece.transform.localScale);
    }

    [Fact]
    public void A_ball_flying_through_a_balloon_pops_it_without_a_contact()
    {
        var level = _field.Load(BalloonLevel());
        _field.Game.Step();
        var balloon = level.GetComponentsInChildren<ObstaclesClass>().First(o => o.tag == GameTags.Balloon);
        var assembly = balloon.transform.parent!.parent!.gameObject;
        var at = balloon.transform.position;
        var ball = _field.Launch(at - new Vector3(0f, 0f, 3f), at);
        var speed = 0f;
        Assert.True(_field.Game.Host.RunUntil(() =>
        {
            // Sampled before the check on every pass, so the last value is the speed at the moment
            // the balloon vanished; a solid hit would have lowered it.
            speed = ball.GetComponent<Rigidbody>()!.velocity.Z;
            return !assembly.activeSelf;
        }, 4f), "the balloon is still there");
        Assert.Equal(GameTags.Untagged, balloon.tag);
        Assert.True(speed > 20f, "the ball was slowed");
        Assert.Contains(Enumerable.Range(0, _field.Config.EffectPoint!.childCount), i => _field.Config.EffectPoint.GetChild(i).name.StartsWith("balloon", StringComparison.Ordinal));
    }

    private static int BalloonLevel() => LevelField.ShippedLevels().First(n =>
        File.ReadAllText(Path.Combine(ResourceLoader.DefaultContentRoot(), "Level", "Level_" + n + ".json")).Contains("\"Balloon\"", StringComparison.Ordinal));

    private MeshRenderer Coloured(SceneObject holder, string tag, float y)
    {
        var o = _field.World.CreateObject(tag, holder.transform);
        o.tag = tag;
        o.transform.localPosition = new Vector3(0f, y, 0f);
        var renderer = o.AddComponent<MeshRenderer>();
        o.AddComponent<ObstaclesClass>();
        return renderer;
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and must therefore hash alike, which a
        /// constant guarantees.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
