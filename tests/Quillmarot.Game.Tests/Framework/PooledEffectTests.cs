/*
 * Spawns, recycles and takes back clones of one particle effect through ObjectPool, checking
 * object identity, restored state and pool size. The template ends its own life after two seconds,
 * so the tests step the clock to either side of that limit. Parents are destroyed in some tests
 * because effects stay attached to them, and destruction takes effect only after a further step.
 */
using System.Numerics;
using Quillmarot.Engine.Rendering;
using Quillmarot.Engine.Scene;
using Quillmarot.Game.FrameWork;

namespace Quillmarot.Game.Tests.Framework;

/// <summary>Short-lived effects from the pool: a reused one starts as a fresh clone would, and ends back in the pool.</summary>
public sealed class PooledEffectTests : IDisposable
{
    private const string Path = "Effect/TestBurst";
    /// <summary>
    /// Must match both the burst count and maxParticles in the template below.
    /// </summary>
    private const int Burst = 12;

    // A burst of long-lived particles at its first frame, a tilt and a scale of its own, and a two-second life.
    private readonly TestGame _game = new(new Dictionary<string, string>
    {
        [Path + ".json"] = """
        {
          "name": "TestBurst", "rotation": [0, 30, 0], "scale": 2,
          "components": [ { "type": "DestroyThis", "time": 2 } ],
          "children": [
            { "name": "Sparks", "components": [ { "type": "ParticleSystem", "looping": false, "duration": 0.5, "emissionRate": 0,
              "bursts": [ { "time": 0, "count": 12 } ], "maxParticles": 12, "startLifetime": [5, 5], "startSpeed": [0, 0],
              "simulationSpace": "World" } ] }
          ]
        }
        """,
    });

    /// <summary>
    /// The two parents stand 100 units apart, so world-space particles left at the old place are
    /// easy to tell from those born at the new one.
    /// </summary>
    private readonly Transform _first;
    private readonly Transform _second;

    public PooledEffectTests()
    {
        _first = _game.World.CreateObject("First").transform;
        _second = _game.World.CreateObject("Second").transform;
        _second.position = new Vector3(100f, 0f, 0f);
    }

    public void Dispose() => _game.Dispose();

    private static ObjectPool Pool => ObjectPool.Instance;

    private static ParticleSystem Sparks(SceneObject effect) => effect.transform.Find("Sparks")!.gameObject.GetComponent<ParticleSystem>()!;

    [Fact]
    public void A_reused_effect_is_placed_like_a_fresh_clone_and_plays_its_particles_again_where_it_now_is()
    {
        var effect = Pool.SpawnTemplate(Path, _first, new Vector3(1f, 2f, 3f))!;
        // Taken straight after the first spawn, because the template has its own turn and scale
        // and a reused effect must return to those, not to identity.
        var fresh = (effect.transform.localRotation, effect.transform.localScale);
        _game.Host.StepSeconds(0.5f);
        // Particles live five seconds, so after half a second the whole burst still exists.
        Assert.Equal(Burst, Sparks(effect).particleCount);
        // What play may leave behind: a turn, a squash, a part moved off and hidden, particles half way through their life.
        effect.transform.localRotation = Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f);
        effect.transform.localScale = new Vector3(0.1f);
        var part = effect.transform.Find("Sparks")!;
        part.localPosition = new Vector3(9f, 9f, 9f);
        part.gameObject.SetActive(false);

        Pool.Recycle(effect);
        Assert.False(effect.activeSelf);
        // Recycling only deactivates the effect; a pending destruction would remove it while the
        // pool still offers it.
        Assert.False(effect.IsDestroyPending);
        Assert.Equal(0, Sparks(effect).particleCount);

        var again = Pool.SpawnTemplate(Path, _second, new Vector3(0f, 5f, 0f));
        Assert.Same(effect, again);
        Assert.True(effect.activeSelf);
        Assert.Same(_second, effect.transform.parent);
        Assert.Equal(new Vector3(0f, 5f, 0f), effect.transform.localPosition);
        Assert.Equal(fresh, (effect.transform.localRotation, effect.transform.localScale));
        Assert.Equal(Vector3.Zero, part.localPosition);
        Assert.True(part.gameObject.activeSelf);
        // The burst at time 0 is emitted by an update, so one frame must pass before the particles
        // can be counted.
        _game.Step();
        var sparks = Sparks(effect);
        Assert.True(sparks.isPlaying);
        // A system that merely resumed would stand at about 0.5 seconds, where the first use
        // stopped.
        Assert.InRange(sparks.time, 0f, 0.05f);
        Assert.Equal(Burst, sparks.particleCount);
        foreach (var p in sparks.Particles)
        {
            // Start speed is zero, so a particle stays where it was born. One born under the first
            // parent would be about 100 units away.
            Assert.True(Vector3.Distance(p.position, effect.transform.position) < 0.5f, "a particle of the new play was born at " + p.position);
            Assert.InRange(p.age, 0f, 0.05f);
        }
        Assert.Single(Pool.PoolOf(Path));
    }

    [Fact]
    public void A_reused_effect_counts_its_life_again_and_then_goes_back_to_the_pool_instead_of_being_destroyed()
    {
        var effect = Pool.SpawnTemplate(Path, _first, Vector3.Zero)!;
        _game.Host.StepSeconds(1.5f);
        Pool.Recycle(effect);
        Assert.Same(effect, Pool.SpawnTemplate(Path, _first, Vector3.Zero));
        // The first life would have ended at 2 s; the second one runs two seconds from the reuse.
        _game.Host.StepSeconds(1.5f);
        // Three seconds have passed since the first spawn, so a timer that was not reset would
        // have ended the effect by now.
        Assert.True(effect.activeSelf);
        // 1.5 + 0.6 = 2.1 seconds since the reuse, just past the two-second life.
        _game.Host.StepSeconds(0.6f);
        Assert.False(effect.activeSelf);
        // Gives a scheduled destruction the chance to happen before the effect is checked for
        // survival.
        _game.Step();
        Assert.False(effect.IsDestroyed);
        Assert.Same(effect, Pool.SpawnTemplate(Path, _second, Vector3.Zero));
        Assert.Single(Pool.PoolOf(Path));
    }

    [Fact]
    public void Effects_in_use_are_not_handed_out_twice_and_effects_destroyed_with_their_parent_leave_the_pool()
    {
        var a = Pool.SpawnTemplate(Path, _first, Vector3.Zero)!;
        var b = Pool.SpawnTemplate(Path, _first, Vector3.Zero)!;
        Assert.NotSame(a, b);
        // The pool lists effects in use as well as idle ones.
        Assert.Equal(2, Pool.PoolOf(Path).Count);
        Pool.Recycle(a);
        Pool.Recycle(b);
        // Recycled effects remain children of their last parent, so both go with it, and the next
        // spawn has to drop them and make a new clone.
        _game.World.Destroy(_first.gameObject);
        _game.Step();
        var c = Pool.SpawnTemplate(Path, _second, Vector3.Zero)!;
        Assert.False(c.IsDestroyed);
        Assert.Equal([c], Pool.PoolOf(Path));
        Assert.Null(Pool.SpawnTemplate("Effect/NoSuchEffect", _second, Vector3.Zero));
    }

    [Fact]
    public void Effects_taken_back_from_a_tree_about_to_go_outlive_it_and_are_used_again()
    {
        var level = _game.World.CreateObject("Level").transform;
        // An extra level in the tree, so the effects are not direct children of the object passed
        // to TakeBackFrom.
        var inside = _game.World.CreateObject("Stands", level).transform;
        var playing = Pool.SpawnTemplate(Path, inside, Vector3.Zero)!;
        var ended = Pool.SpawnTemplate(Path, inside, Vector3.Zero)!;
        var elsewhere = Pool.SpawnTemplate(Path, _second, Vector3.Zero)!;
        // One effect under the level is idle and the other still playing; both must be rescued.
        Pool.Recycle(ended);
        // Must come before the destruction, which would otherwise take the effects along with the
        // level.
        Pool.TakeBackFrom(level);
        _game.World.Destroy(level.gameObject);
        _game.Step();
        Assert.All(new[] { playing, ended }, e => Assert.False(e.IsDestroyed || e.activeSelf));
        Assert.True(elsewhere.activeSelf);
        Assert.Same(_second, elsewhere.transform.parent);
        Assert.Equal(3, Pool.PoolOf(Path).Count);
        var next = _game.World.CreateObject("Next").transform;
        Assert.Contains(Pool.SpawnTemplate(Path, next, Vector3.One), new[] { playing, ended });
        Assert.Contains(Pool.SpawnTemplate(Path, next, Vector3.One), new[] { playing, ended });
        // Both effects now hang under next, which shows that the two spawns returned different
        // objects.
        Assert.All(new[] { playing, ended }, e => Assert.Same(next, e.transform.parent));
        // Still three, so both spawns were served from the pool without a new clone.
        Assert.Equal(3, Pool.PoolOf(Path).Count);
    }

    [Fact]
    public void Recycling_an_object_of_no_pool_destroys_it()
    {
        var stranger = _game.World.CreateObject("Stranger");
        Pool.Recycle(stranger);
        _game.Step();
        Assert.True(stranger.IsDestroyed);
    }
}
