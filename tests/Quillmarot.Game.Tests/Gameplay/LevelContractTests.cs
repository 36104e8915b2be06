/*
 * Checks that LevelContract names the right fault for each way a level template can be incomplete.
 * Level builds a sound tree in code and leaves out the one thing a case names; the theory compares
 * the text from Fault, and a separate test checks the logged line and the false result of Report.
 * Normal levels and bonus levels differ in their group name and in the piggy bank, which only a
 * bonus tree contains. The strings in Cases and the comparisons in Level must match exactly,
 * because an unknown name removes nothing.
 */
using Quillmarot.Engine.Physics;
using Quillmarot.Engine.Rendering;
using Quillmarot.Engine.Scene;
using Quillmarot.Game.Gameplay;

namespace Quillmarot.Game.Tests.Gameplay;

/// <summary>Each way a level template can break the contract, named in words; a sound one passes.</summary>
public sealed class LevelContractTests : IDisposable
{
    /// <summary>
    /// Supplies the world the trees are built in and the captured log lines.
    /// </summary>
    private readonly LevelField _field = new();

    public void Dispose() => _field.Dispose();

    /// <summary>
    /// Some omissions share one message: a missing renderer and a renderer without a material, or a
    /// missing piggy bank and one that is not the first child. Leaving out "Stands" also removes
    /// the top beneath it, yet the fault named is the missing "Stands".
    /// </summary>
    public static TheoryData<string, bool, string?> Cases() => new()
    {
        // what is taken away, bonus level, the fault named (null: none)
        { "", false, null },
        { "", true, null },
        { "checker", false, "the root has no CheckResult" },
        { "groups", false, "no platform group under the root" },
        { "Stands", false, "platform group \"Stand_1\" has no \"Stands\"" },
        { "Stands renderer", false, "platform group \"Stand_1\" has no renderer with a material on \"Stands\"" },
        { "Stands material", false, "platform group \"Stand_1\" has no renderer with a material on \"Stands\"" },
        { "Objs", false, "platform group \"Stand_1\" has no \"Objs\"" },
        { "Cube", false, "platform group \"Stand_1\" has no platform top \"Stands/Cube\" or \"Objs/Cube\"" },
        { "Cube renderer", false, "platform group \"Stand_1\" has no renderer with a material on its platform top \"Cube\"" },
        { "pig", true, "no piggy bank \"Bonus\" as the first child of \"Stands/Objs\"" },
        { "pig first", true, "no piggy bank \"Bonus\" as the first child of \"Stands/Objs\"" },
        { "pig renderer", true, "the piggy bank has no renderer" },
        { "pig collider", true, "the piggy bank has no collider" },
        { "pig body", true, "the piggy bank has no rigid body for the tenth hit to release" },
        { "pig fracture", true, "the piggy bank has no Fracture for the tenth hit to break" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_template_is_named_by_what_it_misses(string missing, bool bonus, string? fault)
    {
        // A bonus level's group is itself called "Stands", so "Stands/Objs" in the expected texts
        // runs from the root through the group.
        var root = Level(bonus ? "Stands" : "Stand_1", bonus, missing);
        Assert.Equal(fault, LevelContract.Fault(root.transform, bonus));
    }

    [Fact]
    public void A_fault_is_logged_in_one_line_naming_the_template()
    {
        var root = Level("Stand_1", false, "Objs");
        // Clears the lines gathered while building the tree, so the single error found below comes
        // from Report.
        _field.Game.ClearLines();
        Assert.False(LevelContract.Report(root.transform, "Level/Level_99", false));
        var line = Assert.Single(_field.Game.Lines, l => l.StartsWith("Error", StringComparison.Ordinal));
        // Looks for the text inside the line, because the line starts with its severity.
        Assert.Contains("level template Level/Level_99: platform group \"Stand_1\" has no \"Objs\"", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// An inactive level tree as the contract wants it (one group, its platform and top drawn, a piece or
    /// the piggy bank with what its hits need), less what <paramref name="missing"/> names.
    /// </summary>
    private SceneObject Level(string groupName, bool bonus, string missing)
    {
        var world = _field.World;
        var root = world.CreateObject("Level_Test");
        // Deactivated before anything is attached, so every component is added under an inactive
        // root.
        root.SetActive(false);
        if (missing != "checker")
        {
            root.AddComponent<CheckResult>();
        }
        // The checker is already attached here, so the missing group is the only fault in the
        // tree.
        if (missing == "groups")
        {
            return root;
        }
        var group = world.CreateObject(groupName, root.transform);
        if (missing != "Stands")
        {
            var stands = world.CreateObject("Stands", group.transform);
            if (missing != "Stands renderer")
            {
                // A null material keeps the renderer in place, which separates this case from the
                // one without a renderer.
                stands.AddComponent<MeshRenderer>().sharedMaterial = missing == "Stands material" ? null : new Material();
            }
            // The top is built only here and never under "Objs", so leaving it out fails both
            // places the contract accepts.
            if (missing != "Cube")
            {
                var top = world.CreateObject("Cube", stands.transform);
                if (missing != "Cube renderer")
                {
                    top.AddComponent<MeshRenderer>().sharedMaterial = new Material();
                }
            }
        }
        // Returns after the platform is complete, so "Objs" is all that is missing.
        if (missing == "Objs")
        {
            return root;
        }
        var objs = world.CreateObject("Objs", group.transform);
        // The block is created before the piggy bank and therefore starts as the first child.
        world.CreateObject("Block_1", objs.transform).AddComponent<ObstaclesClass>();
        if (bonus && missing != "pig")
        {
            var pig = world.CreateObject(GameTags.Bonus, objs.transform);
            // The parts are added independently, so leaving one out keeps the others and the fault
            // points to that part alone.
            if (missing != "pig renderer")
            {
                pig.AddComponent<MeshRenderer>();
            }
            if (missing != "pig collider")
            {
                pig.AddComponent<BoxCollider>();
            }
            if (missing != "pig body")
            {
                pig.AddComponent<Rigidbody>();
            }
            if (missing != "pig fracture")
            {
                pig.AddComponent<Fracture>();
            }
            if (missing != "pig first")
            {
                // Moves the piggy bank ahead of Block_1. Without this it stays second, which the
                // contract reports as if it were absent.
                pig.transform.SetAsFirstSibling();
            }
        }
        return root;
    }
}
