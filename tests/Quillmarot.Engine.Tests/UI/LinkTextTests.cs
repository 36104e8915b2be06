/*
 * Checks that links in text are parsed, coloured and clickable. Clicks are aimed through the
 * finished layout: LabelCentre takes a link's area in the text's local space, and CanvasOf
 * converts it to the canvas position that a tap needs. The link's index, not its target,
 * identifies it, since two links may share a target.
 */
using System.Numerics;
using Quillmarot.Engine.Input;
using Quillmarot.Engine.UI;

namespace Quillmarot.Engine.Tests.UI;

public class LinkTextTests
{
    /// <summary>
    /// The first and last links share target and label, and a blank line separates the paragraphs,
    /// so the test covers repeated targets and links on later lines.
    /// </summary>
    private const string Notice =
        "欢迎使用Quillmarot！请在使用前仔细阅读<a href=\"用户协议\">《隐私政策》</a>。\r\n\r\n"
        + "The <a href=\"terms\">terms</a> and the <a href=\"用户协议\">《隐私政策》</a> explain how information is used.";

    [Fact]
    public void AClickOnALabelReportsItsTargetAndAClickBesideItReportsNothing()
    {
        using var ui = new UiScene();
        var text = ui.Add<LinkText>("Text_show", ui.Root.transform, new Rect(90, 600, 900, 900));
        text.text = Notice;
        var reported = new List<string>();
        text.onLinkClicked.AddListener(reported.Add);
        var layout = text.layout;
        Assert.Equal(["用户协议", "terms", "用户协议"], layout.linkTargets);

        foreach (var link in new[] { 0, 1, 2 })
        {
            ui.Tap(LabelCentre(text, link));
            ui.Step(30);
        }
        Assert.Equal(["用户协议", "terms", "用户协议"], reported);

        reported.Clear();
        var firstLine = layout.lines[0];
        // Slightly right of the line's start and above its baseline, the point falls on plain text
        // before the first link.
        ui.Tap(CanvasOf(text, new Vector2(firstLine.x + 5f, firstLine.baseline + 10f))); // on "欢迎"
        ui.Step(30);
        ui.Tap(new Vector2(80, 1400)); // outside the text
        ui.Step(30);
        // A right click on a real link must not open it; only the left taps above did.
        ui.Tap(LabelCentre(text, 0), PointerButton.Right);
        Assert.Empty(reported);
    }

    [Fact]
    public void LinksTakeTheLinkColourUnlessTheyAreColouredAndAnchorTagsAreLiteralInPlainText()
    {
        using var ui = new UiScene();
        var link = ui.Add<LinkText>("Link", ui.Root.transform, new Rect(0, 0, 1000, 200));
        link.text = "<a href=\"x\">blue</a> <color=#ff0000><a href=\"y\">red</a></color>";
        var runs = link.layout.runs;
        // The space between the links is a run of its own, with -1 for no link.
        Assert.Equal([0, -1, 1], runs.Select(r => r.link));
        // No colour of its own leaves the first link free to take the link colour, while the
        // second keeps the red around it.
        Assert.False(runs[0].hasColor);
        Assert.Equal("FF0000FF", runs[2].color.ToHex());

        var plain = ui.Add<Text>("Plain", ui.Root.transform, new Rect(0, 300, 1000, 200));
        plain.text = "<a href=\"x\">blue</a>";
        Assert.Equal("<a href=\"x\">blue</a>", string.Concat(plain.layout.glyphs.Select(g => char.ConvertFromUtf32(g.codepoint))));
    }

    private static Vector2 LabelCentre(LinkText text, int link)
    {
        var areas = new List<Rect>();
        text.layout.LinkAreas(link, areas);
        // A link that wraps can have several areas; the first is enough to hit it.
        return CanvasOf(text, areas[0].center);
    }

    private static Vector2 CanvasOf(LinkText text, Vector2 local) => CanvasSpace.LocalToCanvas(text.transform, local);
}
