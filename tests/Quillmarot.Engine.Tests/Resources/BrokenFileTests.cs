using System.Text;
using Quillmarot.Engine.Audio;
using Quillmarot.Engine.Backends.Headless;
using Quillmarot.Engine.Platform;
using Quillmarot.Engine.Rendering;
using Quillmarot.Engine.Tests.Platform;

namespace Quillmarot.Engine.Tests.Resources;

/// <summary>
/// A packaged file that is not what its name says loads as nothing, with a warning naming it, for
/// every kind the loader reads from a file of its own: the game goes on without the piece rather
/// than with half of it.
/// </summary>
public class BrokenFileTests
{
    public enum Kind
    {
        Material,
        Clip,
        Sound,
    }

    public static TheoryData<Kind, string, byte[]> Cases()
    {
        var data = new TheoryData<Kind, string, byte[]>();
        foreach (var json in (string[])["""{"color": "blue"}""", """{"gloss": "very"}""", """{"tiling": [2]}""", """[1, 2]"""])
        {
            data.Add(Kind.Material, "bad.mat.json", Encoding.UTF8.GetBytes(json));
        }
        foreach (var json in (string[])[
            """{"curves": [{"path": "", "property": "size", "keys": [[0, 1]]}]}""",
            """{"curves": [{"path": "", "property": "scale", "keys": [[0, 1]]}]}""",
            """{"curves": [{"path": "", "property": "alpha", "keys": []}]}""",
            """{"wrap": "Sometimes"}""",
            """{"length": "long"}"""])
        {
            data.Add(Kind.Clip, "bad.anim.json", Encoding.UTF8.GetBytes(json));
        }
        // A RIFF header with no chunks, an Ogg page cut short, and bytes that are no sound at all.
        data.Add(Kind.Sound, "bad.wav", [(byte)'R', (byte)'I', (byte)'F', (byte)'F', 0, 0, 0, 0, (byte)'W', (byte)'A', (byte)'V', (byte)'E']);
        data.Add(Kind.Sound, "bad.wav", [(byte)'O', (byte)'g', (byte)'g', (byte)'S', 0, 2]);
        data.Add(Kind.Sound, "bad.wav", [1, 2, 3, 4, 5, 6, 7, 8]);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_file_loads_as_nothing_with_a_warning_that_names_it(Kind kind, string file, byte[] bytes)
    {
        using var content = new TempFolder();
        File.WriteAllBytes(content.File(file), bytes);
        var log = new LogRecorder();
        using var host = new HeadlessHost(new HeadlessOptions { Log = log.Log, ContentRoot = content.Path, WithPlatform = false });
        var resources = host.World.Resources;
        object? loaded = kind switch
        {
            Kind.Material => resources.Load<Material>("bad"),
            Kind.Clip => resources.Load<AnimationClip>("bad"),
            Kind.Sound => resources.Load<AudioClip>("bad"),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
        Assert.Null(loaded);
        Assert.Contains(log.Lines(LogLevel.Warning), l => l.Contains("bad", StringComparison.Ordinal));
    }
}
