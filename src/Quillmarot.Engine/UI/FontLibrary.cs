using Quillmarot.Engine.Platform;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Engine.UI;

/// <summary>
/// The fonts text is set in. Either faces handed to it (<see cref="Use"/>: a regular and a bold face
/// and, in order, the faces asked for characters those lack), or, until then, fonts found on the
/// machine the first time each is needed: a sans-serif face per style (DejaVu Sans where it is
/// installed), a Chinese face for characters the first lacks when one is installed, and the built-in
/// face when no font file can be found at all.
/// </summary>
public sealed class FontLibrary : IWorldSystem
{
    private const string Family = "DejaVu Sans";
    private const string ChineseFamily = "sans-serif:lang=zh-cn";

    private readonly IFontLocator _locator;
    private readonly Log _log;
    private readonly FontFace?[] _primary = new FontFace?[4];
    private readonly FontFace?[] _chinese = new FontFace?[4];
    private readonly bool[] _primaryLooked = new bool[4];
    private readonly bool[] _chineseLooked = new bool[4];
    private readonly Dictionary<FontMatch, FontFace?> _byFile = [];
    private bool _warned;
    private FontFace? _regular;
    private FontFace? _bold;
    private FontFace[] _fallbacks = [];

    public FontLibrary(IFontLocator locator, Log log)
    {
        _locator = locator;
        _log = log;
    }

    /// <summary>The world's font library, made (with fontconfig as the locator) on first use.</summary>
    public static FontLibrary For(World world) =>
        world.GetSystem<FontLibrary>() ?? world.AddSystem(new FontLibrary(new FontConfigLocator(), world.Log));

    public FontFace BuiltIn { get; } = FontFace.CreateBuiltIn();

    /// <summary>Counts the changes of faces; text lays itself out again when it moves.</summary>
    public int version { get; private set; }

    /// <summary>The faces handed to <see cref="Use"/> for characters the main face lacks, in the order they are asked.</summary>
    public IReadOnlyList<FontFace> Fallbacks => _fallbacks;

    /// <summary>
    /// Sets text in these faces from now on instead of looking on the machine: <paramref name="regular"/>
    /// for normal and italic text, <paramref name="bold"/> (or the regular one) for bold text, and for a
    /// character neither has, the first of <paramref name="fallbacks"/> that has it.
    /// </summary>
    public void Use(FontFace regular, FontFace? bold, IEnumerable<FontFace> fallbacks)
    {
        _regular = regular;
        _bold = bold ?? regular;
        _fallbacks = [.. fallbacks];
        version++;
    }

    /// <summary>Asks the fallback faces in a new order (the same faces or others), laying text out again.</summary>
    public void UseFallbacks(IEnumerable<FontFace> fallbacks)
    {
        FontFace[] next = [.. fallbacks];
        if (next.AsSpan().SequenceEqual(_fallbacks))
        {
            return;
        }
        _fallbacks = next;
        version++;
    }

    /// <summary>The main face of a style; the built-in face when none is installed.</summary>
    public FontFace Primary(FontStyle style)
    {
        if (_regular is not null)
        {
            return style is FontStyle.Bold or FontStyle.BoldItalic ? _bold! : _regular;
        }
        var i = (int)style & 3;
        if (!_primaryLooked[i])
        {
            _primaryLooked[i] = true;
            _primary[i] = Load(Family + Suffix(style), style);
            if (_primary[i] is null && style != FontStyle.Normal)
            {
                _primary[i] = Primary(FontStyle.Normal);
            }
            if (_primary[i] is null && !_warned)
            {
                _warned = true;
                _log.Warn("No TrueType font was found; text uses the built-in font.");
            }
        }
        return _primary[i] ?? BuiltIn;
    }

    /// <summary>A face with Chinese characters, or null when none is installed.</summary>
    public FontFace? Chinese(FontStyle style)
    {
        var i = (int)style & 3;
        if (!_chineseLooked[i])
        {
            _chineseLooked[i] = true;
            var face = Load(ChineseFamily + Suffix(style), style);
            // fontconfig always answers; only a face that really has the characters will do.
            _chinese[i] = face is not null && face.HasGlyph('中') && face.HasGlyph('隐') ? face : null;
            if (_chinese[i] is null && style != FontStyle.Normal)
            {
                _chinese[i] = Chinese(FontStyle.Normal);
            }
        }
        return _chinese[i];
    }

    /// <summary>The face a character is drawn with: the style's main face when it has it, else the Chinese face when that has it.</summary>
    public FontFace FaceFor(int codepoint, FontStyle style)
    {
        var primary = Primary(style);
        if (primary.HasGlyph(codepoint))
        {
            return primary;
        }
        foreach (var face in _fallbacks)
        {
            if (face.HasGlyph(codepoint))
            {
                return face;
            }
        }
        if (_regular is not null || codepoint < 0x2E80)
        {
            return primary;
        }
        var chinese = Chinese(style);
        return chinese is not null && chinese.HasGlyph(codepoint) ? chinese : primary;
    }

    private FontFace? Load(string pattern, FontStyle style)
    {
        if (_locator.Find(pattern) is not { } match)
        {
            return null;
        }
        if (!_byFile.TryGetValue(match, out var face))
        {
            face = FontFace.FromFile(match.File, match.FaceIndex, style);
            _byFile[match] = face;
            if (face is null)
            {
                _log.Warn($"The font file \"{match.File}\" could not be read.");
            }
        }
        return face;
    }

    private static string Suffix(FontStyle style) => style switch
    {
        FontStyle.Bold => ":bold",
        FontStyle.Italic => ":italic",
        FontStyle.BoldItalic => ":bold:italic",
        _ => "",
    };
}
