using Quillmarot.Game.FrameWork;
using Quillmarot.Protocol;

namespace Quillmarot.Game.Gameplay;

/// <summary>Which panel, if any, is forced open before a level, by the day's count of level loads.</summary>
public static class ForceShowPicker
{
    public const string DAILY_QUEST = "daily_quest";
    public const string GOLDEN_EGG = "golden_egg";
    public const string GRAB_REDPACK = "grab_redpack";

    /// <summary>
    /// Walks the enabled entries in order and returns the first matching panel (None when nothing
    /// matches). Every enabled entry with several kinds that is visited takes its kind by
    /// <paramref name="typeRecord"/> and advances it, matching or not.
    /// </summary>
    public static PanelName Pick(IReadOnlyList<ForceShowEvent> events, int loadsToday, ref int typeRecord)
    {
        foreach (var entry in events)
        {
            if (!entry.force || entry.type.Length == 0)
            {
                continue;
            }
            var match = Matches(entry, loadsToday);
            if (entry.type.Length == 1)
            {
                if (match && entry.type[0] == DAILY_QUEST)
                {
                    return PanelName.Panel_Task;
                }
                continue;
            }
            var kind = entry.type[typeRecord % entry.type.Length];
            typeRecord++;
            if (!match)
            {
                continue;
            }
            if (kind == GOLDEN_EGG)
            {
                return PanelName.Panel_Egg;
            }
            if (kind == GRAB_REDPACK)
            {
                return PanelName.Panel_GrabRed;
            }
        }
        return PanelName.None;
    }

    /// <summary>On the load numbered <c>levelIndex</c>, and with <c>loop</c> every <c>levelGap</c> loads after it (a gap of 0 never repeats).</summary>
    public static bool Matches(ForceShowEvent entry, int loads)
    {
        if (loads == entry.levelIndex)
        {
            return true;
        }
        var after = loads - entry.levelIndex;
        return entry.loop && after > 0 && entry.levelGap > 0 && after % entry.levelGap == 0;
    }
}
