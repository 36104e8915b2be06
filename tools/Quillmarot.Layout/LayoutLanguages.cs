using System.Text.RegularExpressions;
using Quillmarot.Engine.Scene;
using Quillmarot.Game.Data;
using Quillmarot.Game.Localization;

namespace Quillmarot.Layout;

/// <summary>
/// The layout check in the game's other languages: each session is set to show a language (as the
/// player's stored choice, which the game reads when it boots), and a language's findings are told
/// apart from those English has by the kind and the elements they name.
/// </summary>
public static partial class LayoutLanguages
{
    /// <summary>The findings about texts: what a longer or different translation breaks.</summary>
    public static readonly FindingKind[] TextKinds = [FindingKind.TextOverflows, FindingKind.TextCut, FindingKind.TextOverText];

    /// <summary>A check whose sessions show <paramref name="language"/>.</summary>
    public static LayoutCheck In(string language, string? contentRoot = null) => new()
    {
        ContentRoot = contentRoot,
        Setup = world => Show(world, language),
    };

    /// <summary>Stores the language as the player's choice, so the game shows it from its start.</summary>
    public static void Show(World world, string language) => world.Platform.Preferences.SetString(Config.KEY_LANGUAGE, language);

    /// <summary>What a finding is about, whatever the language: its view, size, kind and the elements it names (not their texts).</summary>
    public static string Identity(LayoutFinding finding) =>
        $"{finding.View} {finding.Size} {finding.Kind} " + string.Join(" ", ElementPath().Matches(finding.Detail).Select(m => m.Value));

    /// <summary>
    /// The text findings of <paramref name="language"/> about the game's own texts that English does
    /// not have, within one view: a dialog's text over the scene's beneath is about how much the
    /// dialog's dim hides, which the check's own rules for English judge, not about a translation; and
    /// the stand-in ad network's pictures (shown when an ad happens to be ready) speak no language of
    /// the game.
    /// </summary>
    public static List<LayoutFinding> Added(IEnumerable<LayoutFinding> english, IEnumerable<LayoutFinding> language)
    {
        var known = english.Select(Identity).ToHashSet(StringComparer.Ordinal);
        return language.Where(f => TextKinds.Contains(f.Kind) && !known.Contains(Identity(f)) && OneView(f)).ToList();
    }

    /// <summary>Whether a finding names the game's elements, all of one view (one scene or one dialog).</summary>
    private static bool OneView(LayoutFinding finding) =>
        ElementPath().Matches(finding.Detail).Select(m => string.Join('/', m.Groups[1].Value.Split('/').Take(4))).Distinct().Count() == 1;

    /// <summary>The languages a player can be shown, besides English, and the pseudo-language.</summary>
    public static IEnumerable<string> Others => LanguageCode.All.Where(l => l != LanguageCode.English);

    [GeneratedRegex(@"\((Boot/[^)]*)\)")]
    private static partial Regex ElementPath();
}
