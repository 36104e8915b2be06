/*
 * Parse walks the text line by line and keeps the family named by the latest TYPE line, against
 * which it checks each sample. Labels and Number turn the matched pieces of a sample into values,
 * and CheckHistograms runs once all samples are known, because it compares buckets with counts.
 * Tests pass the resulting list to Value to pick out one number. Breaches surface as failed
 * assertions or as exceptions from parsing, so a test needs no further check of the format.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Quillmarot.Server.Tests;

/// <summary>
/// A strict reader of the Prometheus text exposition format (version 0.0.4): comment lines,
/// one TYPE per family, samples of the declared family only, well-formed labels and values,
/// and histograms whose buckets rise to "+Inf" equal to their count. Throws on any breach.
/// </summary>
public static partial class PrometheusText
{
    public sealed record Sample(string Name, IReadOnlyDictionary<string, string> Labels, double Value);

    public static List<Sample> Parse(string text)
    {
        // The required final newline makes the last piece of the split empty, and the loop drops
        // just that one. An empty line anywhere else is reported as a bad sample line.
        Assert.EndsWith("\n", text);
        var samples = new List<Sample>();
        var types = new Dictionary<string, string>();
        string? family = null;
        foreach (var line in text.Split('\n')[..^1])
        {
            if (line.StartsWith('#'))
            {
                var comment = Comment().Match(line);
                Assert.True(comment.Success, "bad comment line: " + line);
                // HELP lines are checked for their form only; a TYPE line alone starts a new
                // family.
                if (comment.Groups[1].Value == "TYPE")
                {
                    family = comment.Groups[2].Value;
                    Assert.True(types.TryAdd(family, comment.Groups[3].Value), "family typed twice: " + family);
                    Assert.Matches("^(counter|gauge|histogram|summary|untyped)$", comment.Groups[3].Value);
                }
                continue;
            }
            var match = SampleLine().Match(line);
            Assert.True(match.Success, "bad sample line: " + line);
            var name = match.Groups[1].Value;
            // The null test must come first: a sample before any TYPE line has no family to look
            // up in types.
            Assert.True(family != null && BelongsTo(name, family, types[family]), $"sample {name} outside its family ({family})");
            samples.Add(new Sample(name, Labels(match.Groups[2].Value, line), Number(match.Groups[3].Value, line)));
        }
        CheckHistograms(samples, types);
        return samples;
    }

    /// <summary>The one sample of <paramref name="name"/> whose labels include all of <paramref name="labels"/>; 0 when none.</summary>
    public static double Value(List<Sample> samples, string name, params (string Name, string Value)[] labels)
    {
        // Labels not asked for are ignored, so a name with several series needs enough labels to
        // single one out; otherwise the assertion below fails.
        var found = samples.Where(s => s.Name == name && labels.All(l => s.Labels.TryGetValue(l.Name, out var v) && v == l.Value)).ToArray();
        Assert.True(found.Length <= 1, $"{found.Length} samples of {name} match");
        return found.Length == 0 ? 0 : found[0].Value;
    }

    /// <summary>
    /// For a histogram x the names x, x_sum, x_count and x_bucket belong; a summary has no
    /// x_bucket, and the other types own only x itself.
    /// </summary>
    private static bool BelongsTo(string name, string family, string type) =>
        name == family || (type is "histogram" or "summary" && (name == family + "_sum" || name == family + "_count" || (type == "histogram" && name == family + "_bucket")));

    private static Dictionary<string, string> Labels(string text, string line)
    {
        var labels = new Dictionary<string, string>();
        var rest = text;
        // Each round matches one label at the front and cuts it off with its comma, so a="1",b="2"
        // takes two rounds. Text that is no label fails at once, and an empty string gives no
        // labels.
        while (rest.Length > 0)
        {
            var label = Label().Match(rest);
            Assert.True(label.Success, "bad labels: " + line);
            Assert.True(labels.TryAdd(label.Groups[1].Value, Unescape(label.Groups[2].Value)), "label given twice: " + line);
            rest = rest[label.Length..];
        }
        return labels;
    }

    private static string Unescape(string value)
    {
        var text = new StringBuilder();
        for (var i = 0; i < value.Length; i++)
        {
            if (value[i] == '\\')
            {
                // Steps over the backslash and takes the next character: \n becomes a newline,
                // while \\ and \" give the character itself. The index cannot run past the end,
                // because the Label pattern accepts a backslash only together with a following
                // character.
                text.Append(value[++i] switch { 'n' => '\n', var c => c });
            }
            else
            {
                text.Append(value[i]);
            }
        }
        return text.ToString();
    }

    /// <summary>
    /// The infinities and NaN are matched by their exact spelling; the rest is parsed with the
    /// invariant culture, so a machine's decimal comma has no effect.
    /// </summary>
    private static double Number(string text, string line) => text switch
    {
        "+Inf" => double.PositiveInfinity,
        "-Inf" => double.NegativeInfinity,
        "NaN" => double.NaN,
        _ => double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : throw new FormatException("bad value: " + line),
    };

    private static void CheckHistograms(List<Sample> samples, Dictionary<string, string> types)
    {
        foreach (var family in types.Where(t => t.Value == "histogram").Select(t => t.Key))
        {
            // One histogram can have many series, so buckets are grouped by their labels other
            // than "le", sorted by name: b="2",a="1",le="5" falls under "a=1,b=2". Grouping keeps
            // the order of the text, which the checks below rely on.
            var series = samples.Where(s => s.Name == family + "_bucket")
                .GroupBy(s => string.Join(",", s.Labels.Where(l => l.Key != "le").OrderBy(l => l.Key).Select(l => l.Key + "=" + l.Value)));
            foreach (var buckets in series)
            {
                var ordered = buckets.ToArray();
                var bounds = ordered.Select(b => Number(b.Labels["le"], family)).ToArray();
                // Comparing with a sorted copy tests the order in which the buckets were written.
                // The last bound can be read without a check, as a group has at least one bucket.
                Assert.True(bounds.SequenceEqual(bounds.Order()) && double.IsPositiveInfinity(bounds[^1]), $"{family} {buckets.Key}: bounds out of order");
                Assert.True(ordered.Select(b => b.Value).SequenceEqual(ordered.Select(b => b.Value).Order()), $"{family} {buckets.Key}: buckets fall");
                // The key is built as for the buckets, so it must change together with that one.
                // Single throws when a series has no count or more than one.
                var count = samples.Single(s => s.Name == family + "_count" && buckets.Key == string.Join(",", s.Labels.OrderBy(l => l.Key).Select(l => l.Key + "=" + l.Value)));
                Assert.Equal(count.Value, ordered[^1].Value);
            }
        }
    }

    [GeneratedRegex(@"^# (HELP|TYPE) ([a-zA-Z_:][a-zA-Z0-9_:]*)(?: (.*))?$")]
    private static partial Regex Comment();

    /// <summary>
    /// The labels are optional and leave an empty group when absent. A whole number after the
    /// value, the timestamp, is accepted and ignored.
    /// </summary>
    [GeneratedRegex(@"^([a-zA-Z_:][a-zA-Z0-9_:]*)(?:\{(.*)\})? (\S+)(?: -?[0-9]+)?$")]
    private static partial Regex SampleLine();

    [GeneratedRegex(@"^([a-zA-Z_][a-zA-Z0-9_]*)=""((?:[^""\\]|\\.)*)"",?")]
    private static partial Regex Label();
}
