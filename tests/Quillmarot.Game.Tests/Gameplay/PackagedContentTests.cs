using System.Text.Json;
using System.Text.RegularExpressions;
using Quillmarot.Engine.Audio;
using Quillmarot.Engine.Rendering;
using Quillmarot.Engine.Resources;
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Gameplay;
using Quillmarot.Game.Tests.Framework;

namespace Quillmarot.Game.Tests.Gameplay;

/// <summary>
/// Every path the game loads is packaged and reads cleanly as what the game asks for. Paths the code
/// builds (a folder plus a number or a reward kind) are listed here; paths it writes out whole are
/// found in its source.
/// </summary>
public sealed partial class PackagedContentTests : IDisposable
{
    /// <summary>Top folders the game loads from even before any of their files exist; every folder of the content counts too.</summary>
    private static readonly string[] PathFolders =
        ["Audio", "Bg", "Bonus", "Buff", "Cannon", "Effect", "Level", "Panel", "Scene", "Stands", "Templates", "UI", "eventIcon", "file"];

    /// <summary>The effects cloned on a shot and on hits.</summary>
    private static readonly string[] HitEffects = [Scene_Main.MUZZLE_EFFECT, LevelEffects.Melon, LevelEffects.Glass, LevelEffects.Boom, LevelEffects.Balloon];

    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>What the game asks for, by the kind of resource, and the path.</summary>
    public static TheoryData<string, string> BuiltPaths()
    {
        var rows = new TheoryData<string, string>();
        string[] hitClips = ["wood", "wood1", "boli", "boli1", "tnt", "balloonblast"];
        foreach (var clip in new[] { ViewBase.ClickClip, Config.NEWBIE_VOICE }.Concat(new BgMusic().music).Concat(new Scene_Main().shotAudio).Concat(hitClips))
        {
            rows.Add("sound", AudioExtend.ClipFolder + clip);
        }
        // One background per cycle position of the four.
        for (var k = 0; k < 4; k++)
        {
            rows.Add("sprite", Scene_Main.BG_SPRITE + k);
        }
        // The cannon skins, one per strip rebuild in turn; the platform textures, one per level at random.
        for (var k = 0; k <= new Scene_Main().cannonIndexMax; k++)
        {
            rows.Add("texture", Scene_Main.CANNON_TEXTURE + k);
        }
        for (var s = 0; s < Scene_Main.STANDS_TEXTURES; s++)
        {
            rows.Add("texture", Scene_Main.STANDS_TEXTURE + s);
        }
        rows.Add("template", ObjectPool.TemplatesFolder + Scene_Main.BALL_POOL);
        // Every shade of every colour scheme the pieces are painted with, and the balloon colours.
        foreach (var tag in new[] { GameTags.Obstacles, GameTags.Bridge })
        {
            for (var scheme = 0; scheme < ObstaclesClass.Schemes; scheme++)
            {
                for (var shade = 1; shade <= ObstaclesClass.Shades; shade++)
                {
                    rows.Add("material", ObstaclesClass.MaterialPath(tag, scheme, shade));
                }
            }
        }
        for (var b = 0; b < ObstaclesClass.BalloonColours; b++)
        {
            rows.Add("material", GameTags.Balloon + "/" + b);
        }
        // The level template of every level the packaged configuration lists.
        foreach (var id in LevelIds())
        {
            rows.Add("template", Scene_Main.LEVEL_TEMPLATE + id);
        }
        // The strip's art for every reward kind the packaged level configuration names.
        foreach (var kind in RewardKinds())
        {
            rows.Add("sprite", Scene_Main.ICON_SPRITE + kind);
            rows.Add("clip", Scene_Main.ICON_CLIP + kind);
            rows.Add("template", Scene_Main.ICON_EFFECT + kind);
        }
        foreach (var effect in HitEffects)
        {
            rows.Add("template", effect);
        }
        // The piggy bank's gold and its crack stages after 3, 6 and 9 hits.
        rows.Add("material", Scene_Main.BONUS_MATERIAL);
        for (var hits = 3; hits <= 9; hits += 3)
        {
            rows.Add("texture", "Bonus/" + (hits / 3 + 1));
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(BuiltPaths))]
    public void A_built_path_is_packaged_and_reads_without_a_warning(string kind, string path)
    {
        var resources = _game.World.Resources;
        object? loaded = kind switch
        {
            "sound" => resources.Load<AudioClip>(path),
            "sprite" => resources.Load<Sprite>(path),
            "texture" => resources.Load<Texture>(path),
            "material" => resources.Load<Material>(path),
            "clip" => resources.Load<AnimationClip>(path),
            "template" => resources.Load<Template>(path),
            _ => throw new ArgumentException("unknown kind " + kind),
        };
        Assert.NotNull(loaded);
        Assert.DoesNotContain(_game.Lines, line => line.StartsWith("Warn", StringComparison.Ordinal) || line.StartsWith("Error", StringComparison.Ordinal));
        if (loaded is AudioClip sound)
        {
            Assert.InRange(sound.length, 0.05f, 10f);
        }
    }

    public static TheoryData<string> HitEffectPaths() => [.. HitEffects];

    [Theory]
    [MemberData(nameof(HitEffectPaths))]
    public void A_hit_effect_bursts_at_once_and_dies_out(string path)
    {
        var template = _game.World.Resources.Load<Template>(path);
        Assert.NotNull(template);
        var effect = _game.World.Instantiate(template.Prototype);
        var systems = effect.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        Assert.NotEmpty(systems);
        _game.Host.StepSeconds(0.1f);
        Assert.True(systems.Sum(s => s.particleCount) >= 10, "a burst within a tenth of a second");
        _game.Host.StepSeconds(2.5f);
        Assert.All(systems, s => Assert.Equal(0, s.particleCount));
        // The muzzle flash is removed by the shot; the others remove themselves.
        if (path != Scene_Main.MUZZLE_EFFECT)
        {
            _game.Host.StepSeconds(2f);
            Assert.True(effect.IsDestroyed, path + " is still there");
        }
    }

    [Fact]
    public void The_muzzle_flash_sprays_along_the_ball_point_s_forward_axis()
    {
        // A ball point turned to aim to the right: its forward axis is world +X.
        var point = _game.World.CreateObject("Point");
        point.transform.eulerAngles = new System.Numerics.Vector3(0f, 90f, 0f);
        var template = _game.World.Resources.Load<Template>(Scene_Main.MUZZLE_EFFECT);
        Assert.NotNull(template);
        var effect = _game.World.Instantiate(template.Prototype);
        effect.transform.SetParent(point.transform, false);
        _game.Host.StepSeconds(0.1f);
        var sparks = effect.transform.Find("Sparks")!.gameObject.GetComponent<ParticleSystem>()!;
        Assert.True(sparks.particleCount > 5);
        var mean = System.Numerics.Vector3.Zero;
        foreach (ref readonly var p in sparks.Particles)
        {
            mean += sparks.WorldPosition(p) - point.transform.position;
        }
        mean /= sparks.particleCount;
        Assert.True(mean.X > 0.3f && MathF.Abs(mean.Y) < mean.X * 0.5f && MathF.Abs(mean.Z) < mean.X * 0.5f, $"sparks gathered at {mean}");
    }

    [Fact]
    public void Every_strip_effect_keeps_sparkling_on_the_canvas()
    {
        var canvas = _game.MakeCanvas();
        var rows = RewardKinds().Select(kind =>
        {
            var template = _game.World.Resources.Load<Template>("eventIcon/ef_" + kind);
            Assert.NotNull(template);
            var row = _game.World.Instantiate(template.Prototype);
            row.transform.SetParent(canvas.transform, false);
            return (kind, row.GetComponent<ParticleSystem>()!);
        }).ToList();
        _game.Host.StepSeconds(6f);
        Assert.All(rows, r =>
        {
            Assert.True(r.Item2.IsOnCanvas, r.kind);
            Assert.True(r.Item2.isPlaying && r.Item2.particleCount > 0, r.kind + " has stopped");
        });
    }

    [Fact]
    public void Every_path_the_game_code_writes_out_is_packaged()
    {
        var content = ResourceLoader.DefaultContentRoot();
        var folders = new HashSet<string>(PathFolders, StringComparer.Ordinal);
        folders.UnionWith(Directory.EnumerateDirectories(content).Select(Path.GetFileName)!);
        var missing = new List<string>();
        var found = 0;
        foreach (var (file, code) in GameCode())
        {
            foreach (Match m in PathLiteral().Matches(code))
            {
                var path = m.Groups[1].Value;
                if (!folders.Contains(path[..path.IndexOf('/')]))
                {
                    continue;
                }
                found++;
                var dir = Path.Combine(content, Path.GetDirectoryName(path)!);
                var name = Path.GetFileName(path);
                if (!Directory.Exists(dir) || !Directory.EnumerateFiles(dir, name + ".*").Any())
                {
                    missing.Add(path + " (" + Path.GetFileName(file) + ")");
                }
            }
        }
        Assert.True(found > 0, "no content paths found in the game code");
        Assert.Empty(missing);
    }

    [Fact]
    public void Every_clip_the_game_code_plays_is_packaged()
    {
        var audio = Path.Combine(ResourceLoader.DefaultContentRoot(), "Audio");
        var clips = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var (file, code) in GameCode())
        {
            foreach (Match m in ClipUse().Matches(code))
            {
                foreach (Match name in ClipName().Matches(m.Groups[1].Value + m.Groups[2].Value))
                {
                    clips.Add(name.Groups[1].Value + " (" + Path.GetFileName(file) + ")");
                }
            }
        }
        Assert.Contains(clips, c => c.StartsWith("wood ", StringComparison.Ordinal));
        Assert.Contains(clips, c => c.StartsWith(ViewBase.ClickClip + " ", StringComparison.Ordinal));
        Assert.Contains(clips, c => c.StartsWith("bkg1 ", StringComparison.Ordinal));
        var missing = clips.Where(c => !Directory.EnumerateFiles(audio, c[..c.IndexOf(' ')] + ".*").Any()).ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void Every_packaged_clip_has_the_common_loudness_and_ends_in_silence_or_its_loop()
    {
        var music = new BgMusic().music;
        var loudness = new Dictionary<string, double>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(ResourceLoader.DefaultContentRoot(), "Audio"), "*.wav"))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            var samples = Pcm16(File.ReadAllBytes(file));
            Assert.True(samples.Length > 1000, name);
            // Loudness as the clips are made: the root-mean-square level of the loudest quarter second.
            var window = Math.Min(samples.Length, 22050 / 4);
            double sum = 0, loudest = 0;
            for (var i = 0; i < samples.Length; i++)
            {
                sum += samples[i] * samples[i];
                if (i >= window)
                {
                    sum -= samples[i - window] * samples[i - window];
                }
                loudest = Math.Max(loudest, sum);
            }
            loudness[name] = 20 * Math.Log10(Math.Sqrt(loudest / window));
            // A clip fades out; a music track runs on into its own start, so its seam does not click.
            var seam = music.Contains(name) ? samples[^1] - samples[0] : samples[^1];
            Assert.True(Math.Abs(seam) < 0.02, $"{name} ends with a jump of {seam:F3}");
        }
        Assert.Contains("wood", loudness.Keys);
        var median = loudness.Values.Order().ElementAt(loudness.Count / 2);
        Assert.All(loudness, l => Assert.True(Math.Abs(l.Value - median) < 1.5, $"{l.Key} is {l.Value - median:+0.0;-0.0} dB from the others"));
    }

    /// <summary>The samples of a 16-bit mono PCM WAV file, in −1..1.</summary>
    private static float[] Pcm16(byte[] wav)
    {
        Assert.Equal(1, BitConverter.ToInt16(wav, 22));
        Assert.Equal(16, BitConverter.ToInt16(wav, 34));
        for (var at = 12; at + 8 <= wav.Length; at += 8 + BitConverter.ToInt32(wav, at + 4))
        {
            if (wav[at] == 'd' && wav[at + 1] == 'a' && wav[at + 2] == 't' && wav[at + 3] == 'a')
            {
                var count = Math.Min(BitConverter.ToInt32(wav, at + 4), wav.Length - at - 8) / 2;
                var samples = new float[count];
                for (var i = 0; i < count; i++)
                {
                    samples[i] = BitConverter.ToInt16(wav, at + 8 + i * 2) / 32768f;
                }
                return samples;
            }
        }
        throw new InvalidDataException("no data chunk");
    }

    /// <summary>
    /// Where the code names clips: the arguments of the calls that play them, and the constants and
    /// lists of clip names (fields whose names speak of clips, voices, audio or music).
    /// </summary>
    [GeneratedRegex(@"(?:PlayEither|LevelEffects\.Play|playVoice|SetClip)\(([^;]*?)\)\s*[;.]|(?:Clip|Voice|VOICE|Audio|music)\w*\s*=\s*(?:new\s*\(\s*)?(\[[^\]]*\]|""[^""]*"")")]
    private static partial Regex ClipUse();

    [GeneratedRegex("\"([a-z][a-z0-9_]*)\"")]
    private static partial Regex ClipName();

    /// <summary>A string literal that is a whole path: a folder, a slash and a name that does not end in a separator.</summary>
    [GeneratedRegex("\"([A-Za-z]+/[A-Za-z0-9_/.]*[A-Za-z0-9])\"")]
    private static partial Regex PathLiteral();

    /// <summary>Every source file of the game with its code; comment lines (which name paths as examples) left out.</summary>
    private static IEnumerable<(string File, string Code)> GameCode()
    {
        var source = Path.Combine(RepositoryRoot(), "src", "Quillmarot.Game");
        foreach (var file in Directory.EnumerateFiles(source, "*.cs", SearchOption.AllDirectories))
        {
            yield return (file, string.Join('\n', File.ReadLines(file).Where(line => !line.TrimStart().StartsWith("//", StringComparison.Ordinal))));
        }
    }

    /// <summary>The distinct reward kinds of the packaged level configuration.</summary>
    private static string[] RewardKinds() => LevelEntries(l => l.GetProperty("type").GetString()!).Distinct().ToArray();

    /// <summary>The level numbers of the packaged level configuration.</summary>
    private static int[] LevelIds() => LevelEntries(l => l.GetProperty("id").GetInt32()).ToArray();

    private static List<T> LevelEntries<T>(Func<JsonElement, T> pick)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(ResourceLoader.DefaultContentRoot(), "file", "LevelConfig.json")));
        return doc.RootElement.GetProperty("cycle").EnumerateArray()
            .SelectMany(c => c.GetProperty("levels").EnumerateArray())
            .Select(pick)
            .ToList();
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Quillmarot.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
    }
}
