using Quillmarot.Layout;

namespace Quillmarot.Layout.Tests;

/// <summary>The layout check over the shipped game: both faces of the main scene and every dialog view, at both window sizes.</summary>
public sealed class LayoutCheckTests
{
    [Fact]
    public void Every_view_of_the_game_is_drawn_without_a_layout_fault_at_both_sizes()
    {
        var findings = new LayoutCheck().Run(LayoutView.All());

        Assert.True(findings.Count == 0, string.Join('\n', findings));
    }
}
