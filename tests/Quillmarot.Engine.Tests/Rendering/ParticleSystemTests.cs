/*
 * Checks the life of a ParticleSystem over simulated time: bursts, steady emission, stopping,
 * gravity, changes over lifetime and repeatability. Host makes a quiet headless host with a fixed
 * seed, and Emitter adds a configured system to its world. The tests then advance the host by
 * single steps or by seconds and read the counts and state. Expected values come from rate,
 * lifetime and elapsed time, with a small tolerance where frame rounding matters.
 */
using System.Numerics;
using Quillmarot.Engine.Backends.Headless;
using Quillmarot.Engine.Platform;
using Quillmarot.Engine.Rendering;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    private static HeadlessHost Host() => new(new HeadlessOptions { Seed = 3, Log = new Log { Quiet = true }, WithPlatform = false });

    /// <summary>
    /// The object is inactive while setUp runs and is switched on afterwards, so a burst at time 0
    /// or a changed rate is in place before the system starts.
    /// </summary>
    private static ParticleSystem Emitter(World world, Action<ParticleSystem> setUp)
    {
        var o = world.CreateObject("Effect");
        o.SetActive(false);
        var ps = o.AddComponent<ParticleSystem>();
        setUp(ps);
        o.SetActive(true);
        return ps;
    }

    [Fact]
    public void ABurstAppearsAtOnceLivesItsLifetimeAndThenTheSystemStops()
    {
        using var host = Host();
        var ps = Emitter(host.World, p =>
        {
            p.looping = false;
            p.duration = 0.5f;
            p.emissionRate = 0f;
            p.startLifetime = new Vector2(1f, 1f);
            p.bursts = [new ParticleBurst { time = 0f, count = 30 }];
        });
        host.Step();
        Assert.Equal(30, ps.particleCount);
        Assert.True(ps.isPlaying);
        // Just over 0.8 s in all: past the 0.5 s duration, so emission is over, but short of the 1
        // s lifetime, so all 30 still live.
        host.StepSeconds(0.8f);
        Assert.Equal(30, ps.particleCount);
        Assert.False(ps.isEmitting);
        // Now past 1.1 s. With the last particle gone and nothing left to emit, the system counts
        // as stopped.
        host.StepSeconds(0.3f);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        Assert.True(ps.isStopped);
    }

    [Fact]
    public void SteadyEmissionFollowsTheRateAndLoopingBurstsFireEveryCycle()
    {
        using var host = Host();
        var steady = Emitter(host.World, p =>
        {
            p.emissionRate = 20f;
            // A lifetime of 100 s means nothing expires during the test, so the counts equal the
            // totals emitted.
            p.startLifetime = new Vector2(100f, 100f);
        });
        var pulsing = Emitter(host.World, p =>
        {
            p.emissionRate = 0f;
            p.duration = 1f;
            p.startLifetime = new Vector2(100f, 100f);
            p.bursts = [new ParticleBurst { time = 0.25f, count = 5 }];
        });
        host.StepSeconds(2f);
        Assert.InRange(steady.particleCount, 39, 41);
        // With a one-second cycle the bursts fall at 0.25 s and 1.25 s, giving 2 × 5. The one at
        // 2.25 s comes within the next 0.3 s and makes 15. Looping is not set here, so it is on by
        // default.
        Assert.Equal(10, pulsing.particleCount);
        host.StepSeconds(0.3f);
        Assert.Equal(15, pulsing.particleCount);
    }

    [Fact]
    public void StoppingEndsEmissionButLetsLiveParticlesFinish()
    {
        using var host = Host();
        var ps = Emitter(host.World, p =>
        {
            p.emissionRate = 50f;
            p.startLifetime = new Vector2(0.5f, 0.5f);
            // Without the cap, 50 per second living 0.5 s would settle near 25.
            p.maxParticles = 10;
        });
        host.StepSeconds(1f);
        Assert.Equal(10, ps.particleCount);
        ps.Stop();
        host.Step();
        // Stop ends emission at once, yet isPlaying stays true until the last particle has died.
        Assert.True(ps.isPlaying);
        Assert.False(ps.isEmitting);
        host.StepSeconds(0.6f);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        ps.Play();
        host.StepSeconds(0.1f);
        Assert.True(ps.particleCount > 0);
        // Unlike Stop, switching the object off drops live particles immediately.
        ps.gameObject.SetActive(false);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void GravityPullsParticlesDownAndTheirColourAndSizeFollowTheirLife()
    {
        using var host = Host();
        var ps = Emitter(host.World, p =>
        {
            p.looping = false;
            p.emissionRate = 0f;
            p.startSpeed = new Vector2(0f, 0f);
            p.gravityModifier = 1f;
            p.startLifetime = new Vector2(2f, 2f);
            p.startColor = new Color(1f, 0.5f, 0.5f, 1f);
            p.colorOverLifetime = [Color.white, new Color(1f, 1f, 1f, 0f)];
            p.sizeOverLifetime = new Vector2(1f, 0f);
            p.startSize = new Vector2(2f, 2f);
            p.bursts = [new ParticleBurst { count = 1 }];
        });
        // Moved before the first step, so the burst, whose time is left at its default, starts
        // from a height of 10.
        ps.transform.position = new Vector3(0f, 10f, 0f);
        host.StepSeconds(1f);
        var particle = ps.Particles[0];
        // About g·t²/2 = 4.9 below the start after one second.
        Assert.InRange(ps.WorldPosition(particle).Y, 10f - 5.2f, 10f - 4.6f);
        // Halfway through the 2 s life, alpha has faded from 1 to 0.5 and size from 2 to 1. Green
        // stays 0.5, the start colour's 0.5 times the gradient's 1.
        Assert.Equal(0.5f, ps.ColorOf(particle).a, 0.02f);
        Assert.Equal(0.5f, ps.ColorOf(particle).g, 0.01f);
        Assert.Equal(1f, ps.SizeOf(particle), 0.02f);
    }

    [Fact]
    public void TheSameSeedGivesTheSameParticles()
    {
        // Each run builds its own host, so the random sequence starts again from the same seed.
        Vector3[] Run()
        {
            using var host = Host();
            var ps = Emitter(host.World, p =>
            {
                p.shape = ParticleShape.Sphere;
                p.startSpeed = new Vector2(1f, 4f);
                p.emissionRate = 30f;
                p.startLifetime = new Vector2(5f, 5f);
            });
            host.StepSeconds(0.5f);
            var list = new List<Vector3>();
            foreach (var p in ps.Particles)
            {
                list.Add(p.position);
            }
            return list.ToArray();
        }

        var first = Run();
        Assert.NotEmpty(first);
        // Positions are compared exactly and in order, without tolerance.
        Assert.Equal(first, Run());
    }
}
