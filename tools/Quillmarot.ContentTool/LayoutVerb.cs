using Quillmarot.Layout;

namespace Quillmarot.ContentTool;

/// <summary>
/// The layout check over the content folder: one line a finding, then a summary; 1 when anything was
/// found. With a language ("--language zh-Hans", or "all" for every one) the views show that language.
/// </summary>
public static class LayoutVerb
{
    /// <param name="only">View names (or the start of them) to check; every view when empty.</param>
    public static int Run(string content, IReadOnlyList<string> only, TextWriter output, string? language = null)
    {
        if (language is not null)
        {
            var total = 0;
            foreach (var code in language == "all" ? Game.Localization.LanguageCode.All : [language])
            {
                var found = LayoutLanguages.In(code, content).Run(LayoutView.All().Where(v => only.Count == 0 || only.Any(o => v.Name.StartsWith(o, StringComparison.Ordinal))));
                foreach (var finding in found)
                {
                    output.WriteLine(code + " " + finding);
                }
                output.WriteLine($"layout in {code}: {found.Count} findings");
                total += found.Count;
            }
            return total == 0 ? 0 : 1;
        }
        var views = LayoutView.All().Where(v => only.Count == 0 || only.Any(o => v.Name.StartsWith(o, StringComparison.Ordinal))).ToList();
        if (views.Count == 0)
        {
            output.WriteLine("no view is named " + string.Join(", ", only));
            return 2;
        }
        var findings = new LayoutCheck { ContentRoot = content }.Run(views);
        foreach (var finding in findings)
        {
            output.WriteLine(finding);
        }
        output.WriteLine($"layout: {views.Count} views at {LayoutCheck.Sizes.Length} sizes, {findings.Count} findings");
        return findings.Count == 0 ? 0 : 1;
    }
}
