using System.Numerics;
using Quillmarot.Engine.Platform;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.Tests.Platform;
using Quillmarot.Engine.Tweening;

namespace Quillmarot.Engine.Tests.Tweening;

/// <summary>A real world with a seeded random source and a recorded log, stepped in chosen frame times.</summary>
public sealed class Stage
{
    private readonly LogRecorder _recorder = new();

    public Stage(int seed = 1)
    {
        World = new World(new WorldOptions { Seed = seed, Log = _recorder.Log });
    }

    public World World { get; }

    public TweenSystem Tweens => World.Tweens();

    public IReadOnlyList<string> Errors => _recorder.Lines(LogLevel.Error);

    public IReadOnlyList<string> Warnings => _recorder.Lines(LogLevel.Warning);

    public Transform Object(string name = "O", Transform? parent = null) => World.CreateObject(name, parent).transform;

    /// <summary>Steps frames of <paramref name="frame"/> seconds until <paramref name="seconds"/> have passed.</summary>
    public void Run(float seconds, float frame = 0.25f)
    {
        var frames = (int)Math.Round(seconds / frame);
        for (var i = 0; i < frames; i++)
        {
            World.Step(frame);
        }
    }

    public static void Near(float expected, float actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Same orientation (either sign of the quaternion).</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float tolerance = 1e-5f) =>
        Assert.True(1f - MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual))) <= tolerance,
            $"expected {expected}, got {actual}");

    /// <summary>An angle in degrees brought into -180..180.</summary>
    public static float Signed(float degrees)
    {
        var d = degrees % 360f;
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }
}
