using Quillmarot.Layout;

namespace Quillmarot.Layout.Tests;

/// <summary>
/// The layout check over every view, at both window sizes, in simplified and traditional Chinese and
/// the pseudo-language: no text overflows its box, is cut, or runs into another where the English
/// one does not (a translation that does not fit shrinks, down to the size its skin allows).
/// </summary>
public sealed class LanguageLayoutTests
{
    private static readonly Lazy<List<LayoutFinding>> English = new(() => LayoutLanguages.In(Game.Localization.LanguageCode.English).Run(LayoutView.All()));

    public static TheoryData<string> Languages() => [.. LayoutLanguages.Others];

    [Theory]
    [MemberData(nameof(Languages))]
    public void A_language_breaks_no_text_that_fits_in_english(string language)
    {
        var added = LayoutLanguages.Added(English.Value, LayoutLanguages.In(language).Run(LayoutView.All()));
        Assert.True(added.Count == 0, string.Join("\n", added.Select(f => language + " " + f)));
    }

    [Fact]
    public void A_finding_of_a_language_is_told_from_english_by_what_it_names_not_by_its_text()
    {
        var english = new LayoutFinding("Panel_Lose-lose-cash", "540x960", FindingKind.TextOverflows, "text \"RETRY\" (Boot/Canvas/Panel/Btn_Close_Text) leaves its box");
        var same = english with { Detail = "text \"重来\" (Boot/Canvas/Panel/Btn_Close_Text) leaves its box" };
        var other = english with { Detail = "text \"重来\" (Boot/Canvas/Panel/lose_text) leaves its box" };
        var notText = other with { Kind = FindingKind.ButtonOverButton };
        var overTheScene = other with { Kind = FindingKind.TextOverText, Detail = "text \"重来\" (Boot/Canvas/Panel/Panel_Lose/lose_text) is drawn over text \"x\" (Boot/Canvas/Scene/Scene_Main/NewUserTip)" };
        var anAd = other with { Detail = "text \"GEMS\" (AdCanvas/InterstitialAd/Creative/Title/Label) leaves its box" };
        Assert.Equal([other], LayoutLanguages.Added([english], [same, other, notText, overTheScene, anAd]));
    }
}
