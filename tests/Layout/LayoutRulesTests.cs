/*
 * Runs the layout rules over fixture skins in a windowless host and compares the findings with the
 * fault each skin shows. The tests go through Check, which loads a skin, steps the host once and
 * hands the captured layout to the rules. The dim test also changes the world between that step
 * and the capture.
 */
using Quillmarot.Engine.Backends.Headless;
using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;
using Quillmarot.Layout;

namespace Quillmarot.Layout.Tests;

/// <summary>The layout rules over small skins drawn without a window: each skin shows one kind of fault, and one shows none.</summary>
public sealed class LayoutRulesTests
{
    public static TheoryData<string, FindingKind[]> Skins() => new()
    {
        { "layout-overflow", [FindingKind.TextOverflows] },
        { "layout-cut", [FindingKind.TextCut] },
        { "layout-text-over-text", [FindingKind.TextOverText] },
        { "layout-icon-over-text", [FindingKind.IconOverText] },
        { "layout-button-over-button", [FindingKind.ButtonOverButton] },
        { "layout-title-shows-through", [FindingKind.TitleShowsThrough] },
        { "layout-clean", [] },
    };

    [Theory]
    [MemberData(nameof(Skins))]
    public void A_skin_is_reported_for_the_fault_it_shows_and_for_nothing_else(string skin, FindingKind[] expected)
    {
        var findings = Check(skin);

        // Kinds are compared as a sorted set, so a skin may yield several findings of its one
        // kind, but a second kind fails.
        Assert.Equal(expected, findings.Select(f => f.Kind).Distinct().Order().ToArray());
        Assert.All(findings, f => Assert.StartsWith($"{skin} 1080x1920: {f.Kind}: ", f.ToString()));
    }

    [Fact]
    public void A_finding_names_the_elements_involved()
    {
        var line = Assert.Single(Check("layout-title-shows-through")).ToString();

        Assert.Contains("\"Level:4\"", line);
        Assert.Contains("\"GOLDEN EGGS\"", line);
        Assert.Contains("/Scene/Text_Level", line);
        Assert.Contains("/Panel/egg_title", line);
    }

    /// <summary>A dim dark enough hides the display beneath a dialog: the same skin passes with a stronger dim.</summary>
    [Theory]
    [InlineData("#00000080", 1)]
    [InlineData("#000000A0", 1)]
    [InlineData("#000000D0", 0)]
    public void How_much_the_dim_hides_decides_whether_the_display_shows_through(string dim, int expected)
    {
        // Alphas 0x80 and 0xA0 (128 and 160 of 255) still leave one finding, while 0xD0 (208)
        // leaves none, so for this skin the limit lies between 160 and 208.
        var findings = Check("layout-title-shows-through", world =>
        {
            Assert.True(Color.TryParseHex(dim, out var colour));
            world.Find("Dim")!.GetComponent<Image>()!.color = colour;
        });

        Assert.Equal(expected, findings.Count);
    }

    private static List<LayoutFinding> Check(string skin, Action<World>? change = null)
    {
        using var host = new HeadlessHost(new HeadlessOptions { ContentRoot = Path.Combine(AppContext.BaseDirectory, "content") });
        var template = host.World.Resources.Load<Template>("Fixtures/" + skin);
        Assert.NotNull(template);
        host.World.Instantiate(template.Prototype);
        host.Step();
        // The change comes after the only step, so the capture has to pick it up from the
        // components without another frame.
        change?.Invoke(host.World);
        return new LayoutRules().Find(DrawnLayout.Capture(host.World), skin, "1080x1920");
    }
}
