/*
 * Checks how fonts are found, read and chosen, with the system's fontconfig tools and with a
 * locator that finds nothing. Tests that need a particular installed font skip themselves when it
 * is missing, so they depend on the machine; the fallback test runs anywhere. FontLibrary asks a
 * locator for files and picks a face per character, while the collection test reads the font
 * file's tables directly.
 */
using System.Diagnostics;
using Quillmarot.Engine.Platform;
using Quillmarot.Engine.UI;

namespace Quillmarot.Engine.Tests.UI;

public class FontTests
{
    private static bool Installed(string pattern)
    {
        try
        {
            // Asking for the file element prints one path per match, so blank output means no
            // match. Redirecting the output requires UseShellExecute to be off.
            using var p = Process.Start(new ProcessStartInfo("fc-list") { ArgumentList = { pattern, "file" }, RedirectStandardOutput = true, UseShellExecute = false })!;
            // The output is read to its end before the wait; a full pipe would otherwise block the
            // process and the wait with it.
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return output.Trim().Length > 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Without an fc-list program the font counts as not installed, so the test is skipped
            // instead of failing.
            return false;
        }
    }

    [SkippableFact]
    public void TheMainFaceIsATrueTypeFaceWithLatinGlyphs()
    {
        Skip.IfNot(Installed("DejaVu Sans"), "DejaVu Sans is not installed");
        var fonts = new FontLibrary(new FontConfigLocator(), new Log { Quiet = true });
        var bold = fonts.Primary(FontStyle.Bold);
        Assert.False(bold.IsBuiltIn);
        Assert.Contains("Bold", bold.Name);
        Assert.True(bold.HasGlyph('A') && bold.HasGlyph('$'));
        // A wider W shows that advances come from a proportional face and are not one fixed width.
        Assert.True(bold.Advance('W') > bold.Advance('i'));
        // The range fits an ascent given as a share of the font size, not one in the font's own
        // units.
        Assert.InRange(bold.Ascent, 0.6f, 1.2f);
        Assert.NotSame(bold, fonts.Primary(FontStyle.Normal));
    }

    [SkippableFact]
    public void AChineseFaceIsUsedOnlyForCharactersTheMainFaceLacks()
    {
        Skip.IfNot(Installed(":lang=zh-cn"), "no Chinese font is installed");
        var fonts = new FontLibrary(new FontConfigLocator(), new Log { Quiet = true });
        var chinese = fonts.Chinese(FontStyle.Bold);
        Assert.NotNull(chinese);
        Assert.True(chinese.HasGlyph('隐') && chinese.HasGlyph('《'));
        Assert.Same(chinese, fonts.FaceFor('政', FontStyle.Bold));
        // The main face has the letter, so it wins even if the Chinese face has one too.
        Assert.Same(fonts.Primary(FontStyle.Bold), fonts.FaceFor('A', FontStyle.Bold));
    }

    [SkippableFact]
    public void AFaceOfACollectionReadsTheSameOnItsOwn()
    {
        var match = new FontConfigLocator().Find(":lang=zh-cn");
        Skip.If(match is null || !match.Value.File.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase), "no font collection to read");
        var file = File.ReadAllBytes(match!.Value.File);
        // Standalone makes a single-face file out of one member of the collection, so its metrics
        // are read at index 0 whatever the index was before.
        var standalone = TrueTypeFile.Standalone(file, match.Value.FaceIndex)!;
        var fromCollection = TrueTypeMetrics.Read(file, match.Value.FaceIndex)!;
        var alone = TrueTypeMetrics.Read(standalone, 0)!;
        Assert.Equal(fromCollection.UnitsPerEm, alone.UnitsPerEm);
        Assert.Equal(fromCollection.Ascender, alone.Ascender);
        foreach (var c in "隐私政策Ab1")
        {
            Assert.Equal(fromCollection.GlyphIndex(c), alone.GlyphIndex(c));
            Assert.Equal(fromCollection.Advance(fromCollection.GlyphIndex(c)), alone.Advance(alone.GlyphIndex(c)));
        }
    }

    [Fact]
    public void WithoutAnyFontFileTextFallsBackToTheBuiltInFace()
    {
        var log = new Log { Quiet = true };
        var fonts = new FontLibrary(new NoFonts(), log);
        Assert.True(fonts.Primary(FontStyle.Bold).IsBuiltIn);
        Assert.Null(fonts.Chinese(FontStyle.Normal));
        // A character without a suitable face still gets the built-in one, so callers have a face
        // to draw with.
        Assert.Same(fonts.BuiltIn, fonts.FaceFor('隐', FontStyle.Normal));
    }

    [Fact]
    public void APatternIsPassedAsOneArgumentAndNeverReachesAShell()
    {
        // The fresh GUID keeps a file left by another run from deciding the result.
        var marker = Path.Combine(Path.GetTempPath(), "quillmarot-font-" + Guid.NewGuid().ToString("N"));
        // A shell would run touch through the semicolon or the substitution and create the marker;
        // as a single argument the text is only an odd pattern.
        new FontConfigLocator().Find($"sans; touch {marker}; echo $(touch {marker})");
        Assert.False(File.Exists(marker));
    }

    private sealed class NoFonts : IFontLocator
    {
        public FontMatch? Find(string pattern) => null;
    }
}
