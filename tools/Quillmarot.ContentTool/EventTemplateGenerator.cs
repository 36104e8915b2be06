/*
 * Builds JSON trees in memory and writes each one to its own file under the content folder. Run
 * drives it all: a builder method returns a fresh node, and Write passes it through SkinTexts.Key
 * when it is a JSON object, serialises it and prints its relative path. The fly effect is
 * assembled with the SkinNode helpers, while the chest, paths and coin bursts are plain JSON
 * objects. The chest's steady spray and the piggy bank's bursts share one coin particle builder,
 * so a change there reaches both. Templates refer to materials, pictures and component types by
 * string only, so nothing here checks that those names exist.
 */
using System.Text.Json.Nodes;
using Quillmarot.ContentTool.Panels;

namespace Quillmarot.ContentTool;

/// <summary>
/// The templates of the main scene's rewards and events: the fly effect that carries an amount to the
/// balance ("Templates/Fly"), the flying treasure chest ("Templates/FlyChest", with its two skins
/// "FlyChest/0" and "FlyChest/1"), its six closed paths ("Templates/WayPoints0" … "5", looping above
/// the platforms where the balls pass), and the gold-coin bursts of the piggy bank
/// ("Effect/jinzhuNormal" at a hit, "Effect/jinzhuAll" when it breaks).
/// </summary>
public sealed class EventTemplateGenerator
{
    /// <summary>The points of each chest path, in world units around the way anchor.</summary>
    public static readonly double[][][] Paths =
    [
        [[-5, 8, 10], [0, 9.5, 8], [5, 8, 10], [0, 7, 12]],
        [[-6, 7, 11], [-2, 9.5, 9], [2, 7, 11], [6, 9.5, 9], [2, 10.5, 12], [-2, 8.5, 12]],
        [[-4, 6, 10], [-4, 10, 10], [0, 11, 9], [4, 10, 10], [4, 6, 10], [0, 5.5, 9]],
        [[-7, 8, 12], [0, 8.5, 7], [7, 8, 12], [0, 10, 14]],
        [[-5, 6.5, 9], [-2.5, 9.5, 9], [0, 6.5, 9], [2.5, 9.5, 9], [5, 6.5, 9], [0, 11, 11]],
        [[-5, 6, 8], [0, 8, 10], [5, 10, 12], [0, 8.5, 13]],
    ];

    /// <summary>
    /// Root folder that Write joins every relative path to; the printed paths are relative to it as
    /// well.
    /// </summary>
    private readonly string _content;

    public EventTemplateGenerator(string contentFolder)
    {
        _content = contentFolder;
    }

    /// <summary>
    /// Existing files of the same name are overwritten. An exception stops the run and leaves the
    /// files already written in place, so a failed run can mix new and old output.
    /// </summary>
    public void Run()
    {
        Write("Templates/Fly.json", Fly());
        // The path without ".mat.json" is the name the chest's renderers give as sharedMaterial,
        // "FlyChest/0", so renaming the file means changing Chest too.
        Write("FlyChest/0.mat.json", ChestMaterial("#D08A3C", "#3A1E00"));
        Write("FlyChest/1.mat.json", ChestMaterial("#9B6BE0", "#2A0E50"));
        Write("Templates/FlyChest.json", Chest());
        // The count follows the Paths table: six entries give WayPoints0 to WayPoints5, and a
        // seventh entry would add WayPoints6 with no other change here.
        for (var i = 0; i < Paths.Length; i++)
        {
            Write("Templates/WayPoints" + i + ".json", Path(i));
        }
        // The arguments are count, speed, size and seconds: 40 coins around speed 5 and size 0.6,
        // removed after 2 seconds.
        Write("Effect/jinzhuNormal.json", CoinBurst("jinzhuNormal", 40, 5f, 0.6f, 2));
        Write("Effect/jinzhuAll.json", CoinBurst("jinzhuAll", 120, 6.5f, 0.8f, 4, sparkle: true));
    }

    /// <summary>
    /// The path must contain a folder, as all those in Run do, because its directory is created
    /// before the file is written.
    /// </summary>
    private void Write(string path, JsonNode node)
    {
        // Key's result is not taken, so only what it changes inside the node itself can reach the
        // file; it therefore has to run before the node is serialised below.
        if (node is JsonObject template)
        {
            SkinTexts.Key(template);
        }
        // System.IO is spelled out because this class has its own method called Path, which hides
        // the Path class under its short name.
        var file = System.IO.Path.Combine(_content, path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
        File.WriteAllText(file, CompactJson.Write(node));
        Console.WriteLine(path);
    }

    /// <summary>
    /// A gold amount on a pill with a coin (left group, for money) over a puzzle number (right group),
    /// with a turning glow behind; the fly effect shows the groups it needs and flies them away.
    /// </summary>
    private static JsonNode Fly() => SkinNode.Ui("Fly").Size(1080, 1080).Add(
        SkinNode.Ui("MoneyLight").Size(900, 900).At(0, 40).Image("UI/rays", "#FFE08AC0", raycast: false).With(new JsonObject { ["type"] = "MoneyLight" }),
        SkinNode.Ui("Group").Stretch().Add(
            SkinNode.Ui("Left").Size(620, 170).At(0, 40).Image("UI/pill", "#FFF3D1", sliced: true, raycast: false).Hidden().Add(
                SkinKit.Coin("Left_Coin", 150, -230, 0),
                SkinNode.Ui("Text_LNum").Size(420, 150).At(60, 0).Text("$0.00", 92, SkinKit.Gold, outline: SkinKit.Outline, wrap: false)),
            SkinNode.Ui("Right").Size(460, 140).At(0, -170).Image("UI/pill", "#E6F4FF", sliced: true, raycast: false).Hidden().Add(
                SkinNode.Ui("Right_Piece").Size(110, 110).At(-160, 0).Image("UI/circle", "#4AA3F0", raycast: false),
                SkinNode.Ui("Text_RNum").Size(300, 120).At(50, 0).Text("No.1", 72, "#1E6FC0", wrap: false)))).Build();

    /// <summary>
    /// Both skins share the same gloss and differ only in the two colours passed in.
    /// </summary>
    private static JsonNode ChestMaterial(string colour, string emission) => new JsonObject
    {
        ["color"] = colour,
        ["gloss"] = 0.45,
        ["emission"] = emission,
    };

    /// <summary>The chest: a trigger the balls pass through, the box and its lid, and the coins that spray out at a hit.</summary>
    private static JsonNode Chest() => new JsonObject
    {
        ["name"] = "FlyChest",
        ["scale"] = 1.6,
        ["components"] = new JsonArray(
            new JsonObject { ["type"] = "BoxCollider", ["isTrigger"] = true, ["center"] = new JsonArray(0, 0.3, 0), ["size"] = new JsonArray(1.3, 1.0, 1.0) },
            new JsonObject { ["type"] = "AudioSource" },
            new JsonObject { ["type"] = "FlightChest" }),
        ["children"] = new JsonArray(new JsonObject
        {
            ["name"] = "Body",
            ["rotation"] = new JsonArray(0, 180, 0),
            ["children"] = new JsonArray(
                new JsonObject
                {
                    ["name"] = "baoxiang1",
                    ["components"] = new JsonArray(
                        new JsonObject { ["type"] = "MeshFilter", ["shape"] = "Chest" },
                        new JsonObject { ["type"] = "MeshRenderer", ["sharedMaterial"] = "FlyChest/0" }),
                },
                new JsonObject
                {
                    ["name"] = "baoxiang1_Gai",
                    ["position"] = new JsonArray(0, 0.275, 0.35),
                    ["rotation"] = new JsonArray(-25, 0, 0),
                    ["components"] = new JsonArray(
                        new JsonObject { ["type"] = "MeshFilter", ["shape"] = "ChestLid" },
                        new JsonObject { ["type"] = "MeshRenderer", ["sharedMaterial"] = "FlyChest/0" }),
                },
                new JsonObject
                {
                    ["name"] = "xiang_jinbi",
                    ["position"] = new JsonArray(0, 0.4, 0),
                    ["components"] = new JsonArray(Coins(24, 0.35f, 3.5f, looping: true)),
                }),
        }),
    };

    /// <summary>
    /// Turns one row of Paths into a root with a child per point. The index must lie within the
    /// table, and each point needs at least three numbers, or the array access throws.
    /// </summary>
    private static JsonNode Path(int index)
    {
        var points = new JsonArray();
        for (var p = 0; p < Paths[index].Length; p++)
        {
            var at = Paths[index][p];
            // Points are numbered from zero in table order, so reordering a row changes the route.
            // For index 0, p = 1 gives "Point1" at (0, 9.5, 8).
            points.Add(new JsonObject { ["name"] = "Point" + p, ["position"] = new JsonArray(at[0], at[1], at[2]) });
        }
        return new JsonObject
        {
            ["name"] = "WayPoints" + index,
            ["components"] = new JsonArray(new JsonObject { ["type"] = "WayPoints" }),
            ["children"] = points,
        };
    }

    /// <summary>A burst of gold coins that fly up and rain down, gone after <paramref name="seconds"/> whole seconds.</summary>
    private static JsonNode CoinBurst(string name, int count, float speed, float size, int seconds, bool sparkle = false)
    {
        // Coins takes size before speed, the reverse of this method's own order. Both are floats,
        // so swapping them would compile and silently give wrong coins.
        var burst = Coins(count, size, speed, looping: false);
        // The burst releases all the coins at time 0. The particle limit set by Coins is twice the
        // count, so 40 coins fit under a limit of 80.
        burst["bursts"] = new JsonArray(new JsonObject { ["time"] = 0, ["count"] = count });
        burst["emissionRate"] = 0;
        // The removal time should outlast the longest coin life of 1.8 seconds, or coins would
        // vanish in mid-air; the callers pass 2 and 4.
        var components = new JsonArray(burst, new JsonObject { ["type"] = "DestroyThis", ["time"] = seconds });
        var node = new JsonObject { ["name"] = name, ["components"] = components };
        // The sparkle is a child of the root, so it goes when the root is removed. Its particles
        // live at most 1 second and its burst of 40 stays under its limit of 60.
        if (sparkle)
        {
            node["children"] = new JsonArray(new JsonObject
            {
                ["name"] = "Sparkle",
                ["components"] = new JsonArray(new JsonObject
                {
                    ["type"] = "ParticleSystem",
                    ["looping"] = false,
                    ["duration"] = 1,
                    ["emissionRate"] = 0,
                    ["bursts"] = new JsonArray(new JsonObject { ["time"] = 0, ["count"] = 40 }),
                    ["startLifetime"] = new JsonArray(0.5, 1.0),
                    ["startSpeed"] = new JsonArray(4, 9),
                    ["startSize"] = new JsonArray(0.2, 0.45),
                    ["startColors"] = new JsonArray("#FFF6C8", "#FFD24A", "#FFFFFF"),
                    ["colorOverLifetime"] = new JsonArray("#FFFFFFFF", "#FFE08A00"),
                    ["shape"] = "Sphere",
                    ["shapeRadius"] = 0.6,
                    ["additive"] = true,
                    ["simulationSpace"] = "World",
                    ["maxParticles"] = 60,
                    ["randomSeed"] = 5,
                }),
            });
        }
        return node;
    }

    /// <summary>
    /// Returns a new, unattached object on each call, which matters because a JSON node can have
    /// only one parent. When looping, count is the rate per second: the chest's 24 with lives up to
    /// 1.8 seconds means about 43 coins alive at once, under the limit of 48. When not looping the
    /// rate is 0, so the caller must add a burst or no coins appear. Speed and size are spread
    /// around the given values: speed 5 becomes 3 to 7, and size 0.6 becomes about 0.42 to 0.72.
    /// </summary>
    private static JsonObject Coins(int count, float size, float speed, bool looping) => new()
    {
        ["type"] = "ParticleSystem",
        ["playOnAwake"] = true,
        ["looping"] = looping,
        ["duration"] = looping ? 1 : 2,
        ["emissionRate"] = looping ? count : 0,
        ["startLifetime"] = new JsonArray(1.2, 1.8),
        ["startSpeed"] = new JsonArray(speed * 0.6, speed * 1.4),
        ["startSize"] = new JsonArray(size * 0.7, size * 1.2),
        ["startRotation"] = new JsonArray(0, 360),
        ["rotationSpeed"] = new JsonArray(-360, 360),
        ["gravityModifier"] = 1.2,
        ["shape"] = "Cone",
        ["shapeAngle"] = 55,
        ["shapeRadius"] = 0.3,
        ["texture"] = "UI/coin",
        ["simulationSpace"] = "World",
        ["maxParticles"] = count * 2,
        ["randomSeed"] = 3,
    };
}
