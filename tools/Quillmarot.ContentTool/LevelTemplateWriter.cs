using System.Numerics;
using System.Text.Json.Nodes;

namespace Quillmarot.ContentTool;

/// <summary>
/// Turns a level description into its template: the root "Level_N" with the result checker (and the
/// platform mover when something slides or spins), one group per platform with "Stands" (the
/// platform body, its top "Cube" below it) and "Objs" (the pieces; y measured from the ground, so the
/// height bands that colour them start at the ground and the rows of a wall differ).
/// A bonus level has the single group "Stands" with the piggy bank first under "Objs".
/// </summary>
public static class LevelTemplateWriter
{
    /// <summary>Thickness of a platform's top cube.</summary>
    public const float TopThickness = 0.3f;

    public const float PlatformFriction = 0.8f;

    /// <summary>
    /// Pieces are drawn a little smaller than they collide, so neighbours of one colour show a seam
    /// between them instead of merging into one slab.
    /// </summary>
    public const float DrawnShare = 0.94f;

    public static JsonObject Write(LevelPlan plan)
    {
        var checker = new JsonObject { ["type"] = "CheckResult" };
        if (plan.Bonus)
        {
            // The piggy bank ends the bonus level; a checker left on would win it at once.
            checker["enabled"] = false;
        }
        var components = new JsonArray { checker };
        if (plan.SlideSeconds > 0f || plan.Spin.Count > 0)
        {
            components.Add(Mover(plan));
        }
        var groups = new JsonArray();
        for (var i = 0; i < plan.Platforms.Count; i++)
        {
            groups.Add(Group(plan.Platforms[i], plan.Bonus ? "Stands" : "Stand_" + (i + 1)));
        }
        return new JsonObject
        {
            ["name"] = "Level_" + plan.Number,
            ["components"] = components,
            ["children"] = groups,
        };
    }

    private static JsonObject Mover(LevelPlan plan)
    {
        var mover = new JsonObject { ["type"] = "MoveConfig" };
        if (plan.SlideSeconds > 0f)
        {
            mover["isMove"] = true;
            mover["moveDuration"] = plan.SlideSeconds;
            mover["moveCurve"] = plan.SlideEase;
        }
        if (plan.Spin.Count == 1)
        {
            mover["isRotate"] = true;
            mover["rotateSpeed"] = plan.Spin[0];
        }
        else if (plan.Spin.Count > 1)
        {
            mover["isRotate"] = true;
            var detail = new JsonArray();
            foreach (var s in plan.Spin)
            {
                detail.Add(new JsonObject { ["rotateSpeed"] = s });
            }
            mover["rotateDetail"] = detail;
        }
        return mover;
    }

    private static JsonObject Group(PlatformPlan p, string name)
    {
        var body = p.Height - TopThickness;
        var stands = new JsonObject
        {
            ["name"] = "Stands",
            ["position"] = Vec(0f, body / 2f, 0f),
            ["scale"] = Vec(p.Width, body, p.Depth),
            ["components"] = Solid("Box", "Pieces/Stand", PlatformFriction),
            ["children"] = new JsonArray
            {
                new JsonObject
                {
                    ["name"] = "Cube",
                    ["position"] = Vec(0f, 0.5f + TopThickness / (2f * body), 0f),
                    ["scale"] = Vec(1f, TopThickness / body, 1f),
                    ["components"] = Solid("Box", "Pieces/StandTop", PlatformFriction),
                },
            },
        };
        var objs = new JsonArray();
        if (p.Pig is { } pig)
        {
            objs.Add(Pig(pig + new Vector3(0f, p.Height, 0f), p.PigScale));
        }
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var piece in p.Pieces)
        {
            counts[piece.Kind.Name] = counts.GetValueOrDefault(piece.Kind.Name) + 1;
            objs.Add(Piece(piece, piece.Kind.Name + "_" + counts[piece.Kind.Name], p.Height));
        }
        for (var i = 0; i < p.Balloons.Count; i++)
        {
            objs.Add(Balloon(p.Balloons[i] + new Vector3(0f, p.Height, 0f), i + 1));
        }
        return new JsonObject
        {
            ["name"] = name,
            ["position"] = Vec(p.X, 0f, p.Z),
            ["children"] = new JsonArray
            {
                stands,
                new JsonObject { ["name"] = "Objs", ["children"] = objs },
            },
        };
    }

    private static JsonArray Solid(string mesh, string material, float friction) =>
    [
        new JsonObject { ["type"] = "MeshFilter", ["shape"] = mesh },
        new JsonObject { ["type"] = "MeshRenderer", ["sharedMaterial"] = material },
        new JsonObject { ["type"] = "BoxCollider", ["friction"] = friction },
    ];

    private static JsonObject Piece(PlacedPiece piece, string name, float floor)
    {
        var k = piece.Kind;
        var components = new JsonArray
        {
            new JsonObject { ["type"] = "MeshFilter", ["shape"] = k.Mesh },
            new JsonObject { ["type"] = "MeshRenderer", ["sharedMaterial"] = k.Material },
            Collider(k),
            new JsonObject { ["type"] = "Rigidbody", ["mass"] = k.Mass, ["angularDrag"] = 0.3f },
            new JsonObject { ["type"] = "ObstaclesClass" },
        };
        var o = new JsonObject
        {
            ["name"] = name,
            ["tag"] = k.Tag,
            ["position"] = Vec(piece.Centre + new Vector3(0f, floor, 0f)),
        };
        if (piece.Turned)
        {
            o["rotation"] = Vec(0f, 90f, 0f);
        }
        o["scale"] = Vec(k.MeshScale * DrawnShare);
        o["components"] = components;
        return o;
    }

    /// <summary>The piece's collider in its own units, so that it keeps its full size under the drawn share.</summary>
    private static JsonObject Collider(PieceKind k)
    {
        const float grow = 1f / DrawnShare;
        var c = k.Collider switch
        {
            "sphere" => new JsonObject { ["type"] = "SphereCollider", ["radius"] = Round(0.5f * grow) },
            "capsule" => new JsonObject { ["type"] = "CapsuleCollider", ["radius"] = Round(k.Size.X / 2f * grow), ["height"] = Round(k.Size.Y * grow) },
            _ => new JsonObject { ["type"] = "BoxCollider", ["size"] = Vec(grow, grow, grow) },
        };
        c["friction"] = PieceKind.Friction;
        c["bounciness"] = PieceKind.Bounciness;
        return c;
    }

    /// <summary>A floating balloon: the assembly "Balloon_N" holds its rig, the rig holds the balloon a ball pops.</summary>
    private static JsonObject Balloon(Vector3 at, int n) => new()
    {
        ["name"] = "Balloon_" + n,
        ["position"] = Vec(at),
        ["children"] = new JsonArray
        {
            new JsonObject
            {
                ["name"] = "Rig",
                ["children"] = new JsonArray
                {
                    new JsonObject
                    {
                        ["name"] = "Balloon",
                        ["tag"] = "Balloon",
                        ["components"] = new JsonArray
                        {
                            new JsonObject { ["type"] = "MeshFilter", ["shape"] = "Balloon" },
                            new JsonObject { ["type"] = "MeshRenderer", ["sharedMaterial"] = "Balloon/0" },
                            new JsonObject { ["type"] = "SphereCollider", ["radius"] = 0.5f, ["isTrigger"] = true },
                            new JsonObject { ["type"] = "ObstaclesClass" },
                        },
                    },
                },
            },
        },
    };

    /// <summary>Mass of the piggy bank: a heavy gold body that the balls do not push off its top.</summary>
    public const float PigMass = 20f;

    /// <summary>
    /// The golden piggy bank, standing on the top and held in place (its body frozen on every axis)
    /// until the hit that releases it; its breaking component waits for that hit to make it fragile.
    /// </summary>
    private static JsonObject Pig(Vector3 at, float scale) => new()
    {
        ["name"] = "Bonus",
        ["tag"] = "Bonus",
        ["position"] = Vec(at.X, at.Y + 0.55f * scale, at.Z),
        ["scale"] = scale,
        ["components"] = new JsonArray
        {
            new JsonObject { ["type"] = "MeshFilter", ["shape"] = "PiggyBank" },
            new JsonObject { ["type"] = "MeshRenderer", ["sharedMaterial"] = "Pieces/Pig" },
            new JsonObject { ["type"] = "BoxCollider", ["size"] = Vec(1f, 1.1f, 1.45f), ["bounciness"] = 0.3f },
            new JsonObject { ["type"] = "Rigidbody", ["mass"] = PigMass, ["constraints"] = "FreezeAll" },
            new JsonObject { ["type"] = "Fracture" },
        },
    };

    private static JsonArray Vec(Vector3 v) => Vec(v.X, v.Y, v.Z);

    private static JsonArray Vec(float x, float y, float z) => [Round(x), Round(y), Round(z)];

    private static double Round(float v) => Math.Round((double)v, 4);
}
