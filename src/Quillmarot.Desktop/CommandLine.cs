/*
 * Turns the program's arguments into one settings object in a single pass from left to right.
 * Parse walks the list, its local Next takes an option's value, and ParseInt, ParseFloat and
 * ParseTime convert the text. Bad input does not throw: a message goes to Problems, the helper
 * returns null, and the option is left unset, at a default or as it was. Options that depend on
 * each other are checked only after the loop, so their order on the command line does not matter.
 * The setters are private, so only Parse fills the object.
 */
using System.Globalization;

namespace Quillmarot.Desktop;

/// <summary>The program's options; unknown options are reported and ignored.</summary>
public sealed class CommandLine
{
    public bool Headless { get; private set; }

    /// <summary>Headless only: game time runs as fast as the machine allows, the same way every run of a seed.</summary>
    public bool Fast { get; private set; }

    /// <summary>
    /// Null when not given or unreadable. A repeated option overwrites, so --frames 10 --frames x
    /// ends as null; the sign is not checked here.
    /// </summary>
    public int? Frames { get; private set; }

    public float? Seconds { get; private set; }

    public string? DataDir { get; private set; }

    /// <summary>
    /// Differs from run to run unless --seed gives a valid number, which also sets SeedGiven.
    /// </summary>
    public int Seed { get; private set; } = Environment.TickCount;

    public bool SeedGiven { get; private set; }

    public string? ReportPath { get; private set; }

    public string? ServerUrl { get; private set; }

    public string Attribution { get; private set; } = "non-organic";

    public bool Autoplay { get; private set; }

    /// <summary>A seeded player pressing at random places and times (through the pointer only).</summary>
    public bool Monkey { get; private set; }

    public string? ScreenshotPath { get; private set; }

    public float ScreenshotAt { get; private set; }

    public double AdFill { get; private set; } = 1.0;

    public float AdSeconds { get; private set; } = 5f;

    /// <summary>Share of shows of a loaded ad that fail to display.</summary>
    public double AdShowFail { get; private set; }

    /// <summary>Share of shown ads that never report their end.</summary>
    public double AdNoClose { get; private set; }

    /// <summary>The share of the game's requests made to fail on purpose (seeded by --seed), 0 to 1.</summary>
    public double NetFaults { get; private set; }

    /// <summary>With --fast: the local time the game's clock starts at.</summary>
    public DateTimeOffset? ClockStart { get; private set; }

    /// <summary>With --fast: the game seconds a day of the game's clock lasts.</summary>
    public float? DaySeconds { get; private set; }

    /// <summary>The game time at which the run ends as a killed process would.</summary>
    public float? KillAt { get; private set; }

    public int? Width { get; private set; }

    /// <summary>The language to show ("en", "zh-Hans", "zh-Hant", "pseudo"); null follows the settings and the system.</summary>
    public string? Language { get; private set; }

    public int? Height { get; private set; }

    public List<string> Problems { get; } = [];

    /// <summary>
    /// Holds the caller's own list, so later changes to that list show here.
    /// </summary>
    public IReadOnlyList<string> Raw { get; private set; } = [];

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine { Raw = args };
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Moves the loop's index onto the value, so the loop does not read it as an option
            // again. Any text counts as a value, even with a leading dash, which lets --seed -5
            // work. At the end of the list it records a problem and returns null, and the
            // converters then add no second message.
            string? Next()
            {
                if (i + 1 < args.Count)
                {
                    return args[++i];
                }
                c.Problems.Add($"{a} needs a value");
                return null;
            }
            // Names match exactly and by case: --seed=5 is reported as unknown.
            switch (a)
            {
                case "--headless": c.Headless = true; break;
                case "--autoplay": c.Autoplay = true; break;
                case "--monkey": c.Monkey = true; break;
                case "--fast": c.Fast = true; break;
                case "--frames": c.Frames = ParseInt(c, a, Next()); break;
                case "--seconds": c.Seconds = ParseFloat(c, a, Next()); break;
                case "--data-dir": c.DataDir = Next(); break;
                case "--seed":
                    if (ParseInt(c, a, Next()) is { } seed)
                    {
                        c.Seed = seed;
                        c.SeedGiven = true;
                    }
                    break;
                case "--report": c.ReportPath = Next(); break;
                case "--server": c.ServerUrl = Next(); break;
                case "--attribution":
                    var value = Next();
                    // A null value was already reported by Next, so only a wrong word adds a
                    // message, and the earlier setting stays.
                    if (value is "organic" or "non-organic")
                    {
                        c.Attribution = value;
                    }
                    else if (value is not null)
                    {
                        c.Problems.Add($"--attribution takes organic or non-organic, not \"{value}\"");
                    }
                    break;
                case "--screenshot": c.ScreenshotPath = Next(); break;
                case "--at": c.ScreenshotAt = ParseFloat(c, a, Next()) ?? 0f; break;
                // A missing or unreadable value falls back to 1, and a number outside the range is
                // pulled to the nearest end: 1.7 becomes 1 with no message.
                case "--ad-fill": c.AdFill = Math.Clamp(ParseFloat(c, a, Next()) ?? 1f, 0f, 1f); break;
                case "--ad-show-fail": c.AdShowFail = Math.Clamp(ParseFloat(c, a, Next()) ?? 0f, 0f, 1f); break;
                case "--ad-no-close": c.AdNoClose = Math.Clamp(ParseFloat(c, a, Next()) ?? 0f, 0f, 1f); break;
                case "--ad-seconds": c.AdSeconds = Math.Max(0f, ParseFloat(c, a, Next()) ?? 5f); break;
                case "--net-faults": c.NetFaults = Math.Clamp(ParseFloat(c, a, Next()) ?? 0f, 0f, 1f); break;
                case "--clock-start": c.ClockStart = ParseTime(c, a, Next()); break;
                case "--day-seconds":
                    // Zero and negative lengths become null, the same as not given, so DaySeconds
                    // is above zero whenever it is set.
                    c.DaySeconds = ParseFloat(c, a, Next()) is > 0f and var day ? day : null;
                    break;
                case "--kill-at": c.KillAt = ParseFloat(c, a, Next()); break;
                case "--language":
                    var language = Next();
                    // Keeps the code the parser returns, not the text typed.
                    if (Game.Localization.LanguageCode.Parse(language) is { } code)
                    {
                        c.Language = code;
                    }
                    else if (language is not null)
                    {
                        c.Problems.Add($"--language takes {string.Join(", ", Game.Localization.LanguageCode.All)}, not \"{language}\"");
                    }
                    break;
                case "--width": c.Width = ParseInt(c, a, Next()); break;
                case "--height": c.Height = ParseInt(c, a, Next()); break;
                default: c.Problems.Add($"unknown option {a}"); break;
            }
        }
        // Must come before the next check, which reads the cleared flag: --fast --day-seconds 60
        // without --headless reports two problems and leaves DaySeconds null.
        if (c.Fast && !c.Headless)
        {
            c.Problems.Add("--fast needs --headless; the window keeps pace with the wall clock");
            c.Fast = false;
        }
        if (!c.Fast && (c.ClockStart is not null || c.DaySeconds is not null))
        {
            c.Problems.Add("--clock-start and --day-seconds need --fast; the game keeps the machine's clock");
            c.ClockStart = null;
            c.DaySeconds = null;
        }
        return c;
    }

    /// <summary>An ISO 8601 date and time; without an offset it is local time.</summary>
    private static DateTimeOffset? ParseTime(CommandLine c, string option, string? text)
    {
        if (text is not null && DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var v))
        {
            return v;
        }
        // Text is null only when Next found no value and already said so.
        if (text is not null)
        {
            c.Problems.Add($"{option} takes a date and time such as 2027-01-04T23:30:00, not \"{text}\"");
        }
        return null;
    }

    /// <summary>
    /// Takes surrounding spaces and a leading sign but no decimal point or digit grouping.
    /// 2147483648 is beyond int, so it gives null and a message like any other bad text.
    /// </summary>
    private static int? ParseInt(CommandLine c, string option, string? text)
    {
        if (text is not null && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
        {
            return v;
        }
        if (text is not null)
        {
            c.Problems.Add($"{option} takes a whole number, not \"{text}\"");
        }
        return null;
    }

    private static float? ParseFloat(CommandLine c, string option, string? text)
    {
        // Exponents are accepted, so 1e3 reads as 1000. The finite check is needed because NaN and
        // Infinity parse successfully, and NaN would pass through Math.Clamp and Math.Max
        // unchanged.
        if (text is not null && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v))
        {
            return v;
        }
        if (text is not null)
        {
            c.Problems.Add($"{option} takes a number, not \"{text}\"");
        }
        return null;
    }
}
