using Quillmarot.Protocol;

namespace Quillmarot.Game.Gameplay;

/// <summary>
/// The arithmetic of the level cycle: levels come in cycles of nine, the ninth of each cycle being
/// the bonus level; level numbers run on across cycles and wrap after the last configured one.
/// </summary>
public static class LevelCycle
{
    /// <summary>Levels per cycle.</summary>
    public const int LEVELS = 9;

    /// <summary>Balls of the bonus level, shown as "∞".</summary>
    public const int BONUS_BALLS = 999;

    /// <summary>Number of backgrounds, alternating by cycle.</summary>
    public const int BACKGROUNDS = 4;

    /// <summary>The level's position in its cycle, 1 to 9 (9 for the bonus level).</summary>
    public static int Slot(int level)
    {
        var p = Position(level);
        return p == 0 ? LEVELS : p;
    }

    /// <summary>The level number mod 9: 0 stands for the ninth (bonus) position.</summary>
    public static int Position(int level) => ((level % LEVELS) + LEVELS) % LEVELS;

    /// <summary>Index of the level's entry within its cycle, 0 to 8.</summary>
    public static int EntryIndex(int level) => Slot(level) - 1;

    public static bool IsBonus(int level) => Position(level) == 0;

    /// <summary>Index of the cycle a level belongs to, counted from 0.</summary>
    public static int CycleIndex(int level) => Math.Max(0, level - 1) / LEVELS;

    /// <summary>The background number (0 to 3) of a level's cycle.</summary>
    public static int Background(int level) => CycleIndex(level) % BACKGROUNDS;

    /// <summary>True when loading <paramref name="level"/> rebuilds the cycle strip: a cycle's first level, or the scene's first load.</summary>
    public static bool RebuildsStrip(int level, bool firstLoad) => Position(level) == 1 || firstLoad;

    /// <summary>The id of the last entry of the last cycle; 0 for a configuration without entries.</summary>
    public static int MaxId(LevelConfig config)
    {
        for (var c = config.cycle.Count - 1; c >= 0; c--)
        {
            var levels = config.cycle[c].levels;
            if (levels.Count > 0)
            {
                return levels[^1].id;
            }
        }
        return 0;
    }

    /// <summary>A level number past the configuration, brought back into it (by one subtraction of <paramref name="maxId"/>).</summary>
    public static int Wrap(int level, int maxId) => maxId > 0 && level > maxId ? level - maxId : level;

    /// <summary>The cycle a level belongs to, or null when the configuration has no full cycle there.</summary>
    public static List<Bullet>? CycleOf(LevelConfig config, int level)
    {
        var index = CycleIndex(level);
        if (index >= config.cycle.Count)
        {
            return null;
        }
        var levels = config.cycle[index].levels;
        return levels.Count >= LEVELS ? levels : null;
    }

    /// <summary>The first displayed reward entry from <paramref name="level"/> on (id at least the level), or null.</summary>
    public static Bullet? NextReward(IReadOnlyList<Bullet> rewards, int level)
    {
        foreach (var entry in rewards)
        {
            if (entry.id >= level)
            {
                return entry;
            }
        }
        return null;
    }

    /// <summary>Levels still to pass, this one included, to reach the entry <paramref name="id"/>.</summary>
    public static int LevelsTo(int id, int level) => id - level + 1;

    /// <summary>True when a pass of the last configured level starts over at level 1.</summary>
    public static bool PastEnd(int level, int cycles) => level > LEVELS * cycles;
}
