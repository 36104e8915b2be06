using Quillmarot.Engine.Rendering;
using Quillmarot.Engine.Scene;
using Quillmarot.Game.FrameWork;

namespace Quillmarot.Game.Gameplay;

/// <summary>
/// What the game expects of a level template: the result checker on the root; platform groups as the
/// root's children, each with "Stands" (drawn, with a material), its top "Cube" (under "Stands", or
/// under "Objs" once the checker has moved it) and "Objs" holding the pieces; in a bonus level the
/// group "Stands" whose "Objs" starts with the piggy bank "Bonus".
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
            if (pig.GetChild(0).gameObject.GetComponent<Renderer>() is null)
            {
                return "the piggy bank has no renderer";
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
