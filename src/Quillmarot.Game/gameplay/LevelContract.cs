using Quillmarot.Engine.Physics;
using Quillmarot.Engine.Rendering;
using Quillmarot.Engine.Scene;
using Quillmarot.Game.FrameWork;

namespace Quillmarot.Game.Gameplay;

/// <summary>
/// What the game expects of a level template: the result checker on the root; platform groups as the
/// root's children, each with "Stands" (drawn, with a material), its top "Cube" (under "Stands", or
/// under "Objs" once the checker has moved it) and "Objs" holding the pieces; in a bonus level the
/// group "Stands" whose "Objs" starts with the piggy bank "Bonus", drawn, with a collider, a rigid
/// body and a <see cref="Fracture"/> (what its tenth hit releases and breaks).
/// </summary>
public static class LevelContract
{
    /// <summary>Null when the level meets the contract, else the first thing missing, in words.</summary>
    public static string? Fault(Transform root, bool bonus)
    {
        if (root.gameObject.GetComponent<CheckResult>() is null)
        {
            return "the root has no CheckResult";
        }
        if (root.childCount == 0)
        {
            return "no platform group under the root";
        }
        for (var i = 0; i < root.childCount; i++)
        {
            var group = root.GetChild(i);
            var fault = GroupFault(group);
            if (fault is not null)
            {
                return "platform group \"" + group.name + "\" " + fault;
            }
        }
        if (bonus)
        {
            var pig = root.Find(CheckResult.StandsName + "/" + CheckResult.ObjsName);
            if (pig is null || pig.childCount == 0 || pig.GetChild(0).name != GameTags.Bonus)
            {
                return "no piggy bank \"Bonus\" as the first child of \"Stands/Objs\"";
            }
            var fault = PigFault(pig.GetChild(0).gameObject);
            if (fault is not null)
            {
                return "the piggy bank " + fault;
            }
        }
        return null;
    }

    /// <summary>Logs one line naming the template and what it misses; true when it meets the contract.</summary>
    public static bool Report(Transform root, string template, bool bonus)
    {
        var fault = Fault(root, bonus);
        if (fault is not null)
        {
            DebugUtil.LogError("LoadLevel", "level template " + template + ": " + fault);
        }
        return fault is null;
    }

    /// <summary>
    /// What the hits on the piggy bank need: a renderer for the cracks, a collider for the balls to
    /// hit, a rigid body that the hits hold still and the tenth releases, and the breaking component
    /// that the tenth hit makes fragile.
    /// </summary>
    private static string? PigFault(SceneObject pig)
    {
        if (pig.GetComponent<Renderer>() is null)
        {
            return "has no renderer";
        }
        if (pig.GetComponent<Collider>() is null)
        {
            return "has no collider";
        }
        if (pig.GetComponent<Rigidbody>() is null)
        {
            return "has no rigid body for the tenth hit to release";
        }
        if (pig.GetComponent<Fracture>() is null)
        {
            return "has no Fracture for the tenth hit to break";
        }
        return null;
    }

    private static string? GroupFault(Transform group)
    {
        var stands = group.Find(CheckResult.StandsName);
        if (stands is null)
        {
            return "has no \"Stands\"";
        }
        if (stands.gameObject.GetComponent<Renderer>() is not { sharedMaterial: not null })
        {
            return "has no renderer with a material on \"Stands\"";
        }
        var objs = group.Find(CheckResult.ObjsName);
        if (objs is null)
        {
            return "has no \"Objs\"";
        }
        var top = stands.Find(CheckResult.CubeName) ?? objs.Find(CheckResult.CubeName);
        if (top is null)
        {
            return "has no platform top \"Stands/Cube\" or \"Objs/Cube\"";
        }
        if (top.gameObject.GetComponent<Renderer>() is not { sharedMaterial: not null })
        {
            return "has no renderer with a material on its platform top \"Cube\"";
        }
        return null;
    }
}
