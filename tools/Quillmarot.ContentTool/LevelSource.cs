/*
 * Parses a level description into a LevelPlan in a single pass. Parse strips comments and hands
 * the words of each line to Statement, which changes the plan and returns the platform that later
 * lines build on. Piece, pig and balloon lines therefore need a "platform" line before them, while
 * level-wide statements may stand anywhere. The small readers at the end throw FormatException
 * without a position, and Parse adds the file and line.
 */
using System.Globalization;

namespace Quillmarot.ContentTool;

/// <summary>
/// Reads a level description (format in content/README.md): one statement a line, "#" starts a
/// comment, numbers in invariant form. A mistake stops with the file, the line and what is wrong.
/// </summary>
public static class LevelSource
{
    public static LevelPlan Parse(string text, string file)
    {
        var plan = new LevelPlan();
        PlatformPlan? platform = null;
        var lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            // Counted before blank and comment lines are skipped, so that the number in an error
            // matches the line in the file.
            lineNo++;
            var hash = raw.IndexOf('#');
            var line = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (line.Length == 0)
            {
                continue;
            }
            // A null separator splits on any white space; the line is not empty here, so there is
            // at least one word.
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            try
            {
                platform = Statement(plan, platform, words);
            }
            catch (FormatException e)
            {
                throw new FormatException($"{file}:{lineNo}: {e.Message}");
            }
        }
        // Number starts at 0, so this catches a missing "level" line as well as a zero or negative
        // number. These checks wait for the end because statements may come in any order.
        if (plan.Number <= 0)
        {
            throw new FormatException(file + ": no \"level N\" line");
        }
        if (plan.Platforms.Count == 0)
        {
            throw new FormatException(file + ": no platform");
        }
        if (plan.Bonus && (plan.Platforms.Count != 1 || plan.Platforms[0].Pig is null))
        {
            throw new FormatException(file + ": a bonus level has one platform with a \"pig\"");
        }
        return plan;
    }

    /// <summary>
    /// Returns the platform that stays current: a "platform" line returns its new one, all others
    /// hand back the one they were given.
    /// </summary>
    private static PlatformPlan? Statement(LevelPlan plan, PlatformPlan? platform, string[] w)
    {
        switch (w[0])
        {
            case "level":
                plan.Number = Int(w, 1);
                return platform;
            case "title":
                plan.Title = string.Join(' ', w[1..]);
                return platform;
            case "bonus":
                plan.Bonus = true;
                return platform;
            case "slide":
                plan.SlideSeconds = Num(w, 1);
                if (w.Length > 2)
                {
                    plan.SlideEase = w[2] is "Linear" or "InSine" or "InCubic" or "Flash" ? w[2] : throw new FormatException("unknown easing " + w[2]);
                }
                return platform;
            case "spin":
                // Values add up across several "spin" lines. The template writer turns one value
                // into a single speed and more into a list.
                for (var i = 1; i < w.Length; i++)
                {
                    plan.Spin.Add(Num(w, i));
                }
                return platform;
            case "platform":
                var p = new PlatformPlan { X = Num(w, 1), Z = Num(w, 2), Width = Num(w, 3), Depth = Num(w, 4), Height = Num(w, 5) };
                plan.Platforms.Add(p);
                return p;
        }
        if (platform is null)
        {
            throw new FormatException("\"" + w[0] + "\" before any platform");
        }
        switch (w[0])
        {
            case "row":
            {
                var kind = Kind(w, 1);
                float x = Num(w, 2), z = Num(w, 3), step = Num(w, 5);
                var count = Int(w, 4);
                var (stack, turned) = Options(w, 6);
                for (var i = 0; i < count; i++)
                {
                    // With x 0, count 4 and step 0.5 the stacks stand at 0, 0.5, 1 and 1.5.
                    Stack(platform, kind, x + i * step, z, stack, turned);
                }
                break;
            }
            case "pyramid":
            {
                var kind = Kind(w, 1);
                float x = Num(w, 2), z = Num(w, 3);
                var b = Int(w, 4);
                var step = w.Length > 5 ? Num(w, 5) : kind.Size.X;
                for (var row = b; row >= 1; row--)
                {
                    // Centres each row on x: base 3, step 1 and x 0 start the rows at -1, -0.5 and
                    // 0. Place gets no height, so the widest row goes in first.
                    var start = x - (row - 1) * step / 2f;
                    for (var i = 0; i < row; i++)
                    {
                        platform.Place(kind, start + i * step, z, false);
                    }
                }
                break;
            }
            case "balloon":
                // The line gives x, z, height, but the vector wants the height as Y, hence words
                // 1, 3, 2. The writer adds the platform's height to it.
                platform.Balloons.Add(new System.Numerics.Vector3(Num(w, 1), Num(w, 3), Num(w, 2)));
                break;
            case "pig":
                if (platform.Pieces.Count > 0 || platform.Pig is not null)
                {
                    throw new FormatException("the pig comes first on its platform, once");
                }
                platform.PigScale = w.Length > 3 ? Num(w, 3) : 2.5f;
                platform.Pig = new System.Numerics.Vector3(Num(w, 1), 0f, Num(w, 2));
                break;
            default:
            {
                // Any other word must name a piece, so a misspelt statement is reported as an
                // unknown piece.
                var kind = Kind(w, 0);
                var (stack, turned) = Options(w, 3);
                Stack(platform, kind, Num(w, 1), Num(w, 2), stack, turned);
                break;
            }
        }
        return platform;
    }

    private static void Stack(PlatformPlan platform, PieceKind kind, float x, float z, int count, bool turned)
    {
        for (var i = 0; i < count; i++)
        {
            platform.Place(kind, x, z, turned);
        }
    }

    /// <summary>
    /// Reads the optional words from index "from" on, in any order; a later xN replaces an earlier
    /// one.
    /// </summary>
    private static (int Stack, bool Turned) Options(string[] w, int from)
    {
        var stack = 1;
        var turned = false;
        for (var i = from; i < w.Length; i++)
        {
            if (w[i] == "turn")
            {
                turned = true;
            }
            else if (w[i].StartsWith('x') && int.TryParse(w[i][1..], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0)
            {
                stack = n;
            }
            else
            {
                throw new FormatException("unknown option " + w[i] + " (xN or turn)");
            }
        }
        return (stack, turned);
    }

    private static PieceKind Kind(string[] w, int i)
    {
        var word = Word(w, i);
        return PieceKind.Find(word) ?? throw new FormatException("unknown piece \"" + word + "\" (" + string.Join(", ", PieceKind.All.Select(k => k.Word)) + ")");
    }

    private static string Word(string[] w, int i) => i < w.Length ? w[i] : throw new FormatException("\"" + w[0] + "\" needs more values");

    private static float Num(string[] w, int i) =>
        float.TryParse(Word(w, i), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : throw new FormatException("not a number: " + w[i]);

    private static int Int(string[] w, int i) =>
        int.TryParse(Word(w, i), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : throw new FormatException("not a whole number: " + w[i]);
}
