/*
 * Checks two questions asked of a recorded frame: which entry hides everything painted before it,
 * and whether the frame equals the previous one. Each recording starts with Begin and takes quads
 * and clip changes through Add in paint order. LastCover then returns the index of the covering
 * entry or -1, and SameAsBefore compares the two latest recordings.
 */
using System.Numerics;
using Quillmarot.Engine.Backends.Raylib;
using Quillmarot.Engine.UI;

namespace Quillmarot.Engine.Tests.Backends;

/// <summary>Which written-down quad hides everything painted before it, in a 540 × 960 window.</summary>
public sealed class QuadRecordingTests
{
    /// <summary>
    /// The texture id handed to LastCover as the plain one; a quad with another id, such as 7, is
    /// not taken as a cover.
    /// </summary>
    private const uint Plain = 1;
    /// <summary>
    /// The top byte is alpha: 0xFF here is opaque, while the 0xFE and 0x80 used in the cases let
    /// something through.
    /// </summary>
    private const uint Opaque = 0xFF102030;
    private static readonly Rect Window = new(0f, 0f, 540f, 960f);

    /// <summary>
    /// Corners run from (x0, y0) through (x0, y1) and (x1, y1) to (x1, y0), all in one colour
    /// unless a case turns shading on.
    /// </summary>
    private static PaintedQuad Rectangle(float x0, float y0, float x1, float y1, uint colour = Opaque, uint texture = Plain) =>
        new(texture, colour, V(x0, y0), V(x0, y1), V(x1, y1), V(x1, y0));

    private static PaintedVertex V(float x, float y) => new(new Vector2(x, y), Vector2.Zero);

    /// <summary>
    /// The number is the position of the cover in the list. Clip changes take a position too, so a
    /// quad after two clips is at 2.
    /// </summary>
    public static TheoryData<string, int> Cases() => new()
    {
        { "an opaque plain quad over the window", 1 },
        { "larger than the window", 1 },
        { "one pixel short of the right edge", -1 },
        { "nearly opaque (alpha 254)", -1 },
        { "textured", -1 },
        { "shaded, one corner see-through", -1 },
        { "shaded, every corner opaque", 1 },
        { "turned a little", -1 },
        { "under a clip leaving half the window", -1 },
        { "under a clip set back to the whole window", 2 },
        { "two covers: the last counts", 2 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_last_opaque_quad_over_the_whole_window_is_the_cover(string name, int expected)
    {
        // The names must match those in Cases exactly, or the switch throws. Most lists begin with
        // a small quad, so that a cover at 1 cannot be confused with position 0. The turned quad
        // encloses the whole window and is still refused, because its edges are not parallel to
        // the window's.
        PaintedQuad[] quads = name switch
        {
            "an opaque plain quad over the window" => [Rectangle(10, 10, 50, 50), Rectangle(0, 0, 540, 960), Rectangle(10, 10, 50, 50)],
            "larger than the window" => [Rectangle(10, 10, 50, 50), Rectangle(-5, -5, 600, 1000)],
            "one pixel short of the right edge" => [Rectangle(10, 10, 50, 50), Rectangle(0, 0, 539, 960)],
            "nearly opaque (alpha 254)" => [Rectangle(10, 10, 50, 50), Rectangle(0, 0, 540, 960, 0xFE102030)],
            "textured" => [Rectangle(10, 10, 50, 50), Rectangle(0, 0, 540, 960, texture: 7)],
            "shaded, one corner see-through" => [Rectangle(10, 10, 50, 50), Rectangle(0, 0, 540, 960) with { IsShaded = true, ColourB = Opaque, ColourC = 0x80102030, ColourD = Opaque }],
            "shaded, every corner opaque" => [Rectangle(10, 10, 50, 50), Rectangle(0, 0, 540, 960) with { IsShaded = true, ColourB = Opaque, ColourC = Opaque, ColourD = Opaque }],
            "turned a little" => [Rectangle(10, 10, 50, 50), new PaintedQuad(Plain, Opaque, V(-20, -10), V(-10, 990), V(560, 980), V(550, -20))],
            "under a clip leaving half the window" => [Rectangle(10, 10, 50, 50), PaintedQuad.ClipTo(new Rect(0, 0, 540, 480)), Rectangle(0, 0, 540, 960)],
            "under a clip set back to the whole window" => [PaintedQuad.ClipTo(new Rect(0, 0, 540, 480)), PaintedQuad.ClipTo(Window), Rectangle(0, 0, 540, 960)],
            "two covers: the last counts" => [Rectangle(0, 0, 540, 960), Rectangle(10, 10, 50, 50), Rectangle(0, 0, 540, 960)],
            _ => throw new ArgumentException(name),
        };
        var recording = new QuadRecording();
        recording.Begin();
        foreach (var q in quads)
        {
            recording.Add(q);
        }
        Assert.Equal(expected, recording.LastCover(Window, Plain));
    }

    [Fact]
    public void A_recording_is_the_same_as_the_one_before_only_when_every_quad_and_clip_is()
    {
        var recording = new QuadRecording();
        // Reuses the one recording, so each call is compared with the call just before it and not
        // with the first.
        void Record(params PaintedQuad[] quads)
        {
            recording.Begin();
            foreach (var q in quads)
            {
                recording.Add(q);
            }
        }
        Record(Rectangle(0, 0, 10, 10), PaintedQuad.ClipTo(Window));
        Record(Rectangle(0, 0, 10, 10), PaintedQuad.ClipTo(Window));
        Assert.True(recording.SameAsBefore);
        // Only the height of the clip differs; the quad is unchanged.
        Record(Rectangle(0, 0, 10, 10), PaintedQuad.ClipTo(new Rect(0, 0, 540, 480)));
        Assert.False(recording.SameAsBefore);
        // The quad matches, but the clip is missing, so a recording that is merely the beginning
        // of the last one does not count as the same.
        Record(Rectangle(0, 0, 10, 10));
        Assert.False(recording.SameAsBefore);
        // The count is equal again, and one unit of height is enough to make a difference.
        Record(Rectangle(0, 0, 10, 11));
        Assert.False(recording.SameAsBefore);
    }
}
