using System.Globalization;
using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;

namespace Quillmarot.Game.Localization;

/// <summary>
/// The interface texts in the language the game is shown in: the language sheet's text for a key in
/// the current language, its English where the sheet has none, and the pseudo-language made from the
/// English. Changing the language tells every <see cref="LocalizedText"/> (through <see cref="Changed"/>)
/// and sets the Chinese face of that language first, so the shared characters take its forms.
/// </summary>
public sealed class LanguageTexts : IWorldSystem
{
    /// <summary>The packaged faces: a Latin face in two weights, simplified and traditional Chinese.</summary>
    public const string FONT_REGULAR = "Fonts/DejaVuSans";
    public const string FONT_BOLD = "Fonts/DejaVuSans-Bold";
    public const string FONT_SIMPLIFIED = "Fonts/NotoSansSC-Bold";
    public const string FONT_TRADITIONAL = "Fonts/NotoSansTC-Bold";

    private readonly World _world;
    private readonly Dictionary<string, string> _pseudo = new(StringComparer.Ordinal);
    private FontFace? _simplified;
    private FontFace? _traditional;

    private LanguageTexts(World world, TextTable table)
    {
        _world = world;
        Table = table;
    }

    /// <summary>The world's texts, read from the packaged sheet (with the packaged fonts put to use) on first use.</summary>
    public static LanguageTexts For(World world) => world.GetSystem<LanguageTexts>() ?? world.AddSystem(Create(world));

    /// <summary>The sheet's texts as read.</summary>
    public TextTable Table { get; private set; }

    /// <summary>The current language's code (<see cref="LanguageCode"/>).</summary>
    public string Language { get; private set; } = LanguageCode.English;

    /// <summary>After the language changed.</summary>
    public event Action? Changed;

    /// <summary>Shows the game in another language; unknown codes are ignored. True when it changed.</summary>
    public bool SetLanguage(string code)
    {
        if (LanguageCode.Parse(code) is not { } language || language == Language)
        {
            return false;
        }
        Language = language;
        UseFontsFor(language);
        Changed?.Invoke();
        return true;
    }

    /// <summary>The text of a key in the current language, else the given English (accented in the pseudo-language).</summary>
    public string Get(string key, string english)
    {
        if (Language == LanguageCode.Pseudo)
        {
            var source = Table.Find(key, LanguageCode.English) ?? english;
            if (!_pseudo.TryGetValue(source, out var pseudo))
            {
                pseudo = PseudoText.Of(source);
                _pseudo[source] = pseudo;
            }
            return pseudo;
        }
        return Table.Find(key, Language) ?? english;
    }

    public string Get(TextKey text)
    {
        if (text.Configured && (!Table.TryGet(text.Key, LanguageCode.English, out var english) || english != text.English))
        {
            return Language == LanguageCode.Pseudo ? PseudoText.Of(text.English) : text.English;
        }
        return Get(text.Key, text.English);
    }

    /// <summary>The text for a count: the singular form for one in a language that has one, else the key's own.</summary>
    public string Get(TextKey text, int count) =>
        count == 1 && text.Singular is { } singular && LanguageCode.HasSingular(Language)
            ? Get(text.SingularKey, singular)
            : Get(text);

    /// <summary>The text of a key filled with <paramref name="args"/> (numbers written the same in every language).</summary>
    public string Format(TextKey text, params object?[] args) => Fill(Get(text), args);

    /// <summary>As <see cref="Format"/>, choosing the singular form when <paramref name="count"/> is one.</summary>
    public string FormatCount(TextKey text, int count, params object?[] args) => Fill(Get(text, count), args);

    /// <summary>Fills a format text; one whose placeholders ask for more than is given is shown as written.</summary>
    public static string Fill(string format, object?[] args)
    {
        if (args.Length == 0)
        {
            return format;
        }
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            return format;
        }
    }

    private static LanguageTexts Create(World world)
    {
        var sheet = world.Resources.Load<TextAsset>(LanguageSheet.PATH);
        TextTable table;
        if (sheet is null)
        {
            world.Log.Error("The language sheet \"" + LanguageSheet.PATH + "\" is missing; English is shown.");
            table = TextTable.Empty;
        }
        else
        {
            table = LanguageSheet.Read(sheet.text, world.Log.Error);
        }
        var texts = new LanguageTexts(world, table);
        texts.LoadFonts();
        return texts;
    }

    /// <summary>Puts the packaged faces to use in the world's font library; without them the machine's fonts serve.</summary>
    private void LoadFonts()
    {
        var resources = _world.Resources;
        var regular = resources.Load<FontFace>(FONT_REGULAR);
        if (regular is null)
        {
            return;
        }
        _simplified = resources.Load<FontFace>(FONT_SIMPLIFIED);
        _traditional = resources.Load<FontFace>(FONT_TRADITIONAL);
        FontLibrary.For(_world).Use(regular, resources.Load<FontFace>(FONT_BOLD), ChineseFaces(Language));
    }

    private void UseFontsFor(string language)
    {
        if (_simplified is not null || _traditional is not null)
        {
            FontLibrary.For(_world).UseFallbacks(ChineseFaces(language));
        }
    }

    /// <summary>The Chinese faces, the language's own first.</summary>
    private IEnumerable<FontFace> ChineseFaces(string language)
    {
        var first = language == LanguageCode.Traditional ? _traditional : _simplified;
        var second = language == LanguageCode.Traditional ? _simplified : _traditional;
        if (first is not null)
        {
            yield return first;
        }
        if (second is not null)
        {
            yield return second;
        }
    }
}
