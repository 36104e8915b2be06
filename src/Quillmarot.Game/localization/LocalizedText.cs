using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;

namespace Quillmarot.Game.Localization;

/// <summary>
/// Shows the text of its object in the current language, again whenever the language changes: a
/// skin's text by its <see cref="key"/> (the text the skin wrote is the English), or a text the code
/// shows through <see cref="Show"/>, filled with its values (a value that is a <see cref="TextKey"/>
/// is itself shown in the current language). Once something else writes the text, the text is that
/// writer's and this component leaves it alone.
/// </summary>
public sealed class LocalizedText : Component
{
    /// <summary>The skin text's key in the language sheet; empty when the code shows the text.</summary>
    public string key = "";

    private Text? _text;
    private string _english = "";
    private TextKey? _shown;
    private object?[] _args = [];
    private int? _count;
    private string? _written;
    private LanguageTexts? _texts;

    /// <summary>The text's own component (added when it has none yet), for the code to show a text through.</summary>
    public static LocalizedText On(Text text) => text.gameObject.GetComponent<LocalizedText>() ?? text.gameObject.AddComponent<LocalizedText>();

    /// <summary>Shows a code text, filled with <paramref name="args"/>, now and after every change of language.</summary>
    public void Show(TextKey text, params object?[] args)
    {
        _shown = text;
        _args = args;
        _count = null;
        _written = null;
        Apply();
    }

    /// <summary>As <see cref="Show"/>, in the singular form when <paramref name="count"/> is one.</summary>
    public void ShowCount(TextKey text, int count, params object?[] args)
    {
        _shown = text;
        _args = args;
        _count = count;
        _written = null;
        Apply();
    }

    protected override void Awake()
    {
        if (_text is null)
        {
            _text = GetComponent<Text>();
            _english = _text?.text ?? "";
        }
    }

    protected override void OnEnable()
    {
        _texts = LanguageTexts.For(World);
        _texts.Changed += Apply;
        Apply();
    }

    protected override void OnDisable()
    {
        if (_texts is not null)
        {
            _texts.Changed -= Apply;
        }
    }

    private void Apply()
    {
        // A text shown by the code before its object first woke is written at once all the same.
        if (_text is null && _shown is not null)
        {
            _text = GetComponent<Text>();
            _english = _text?.text ?? "";
        }
        _texts ??= _shown is not null ? LanguageTexts.For(World) : null;
        if (_text is null || _texts is null || (_shown is null && key.Length == 0))
        {
            return;
        }
        if (_written is not null && _text.text != _written)
        {
            // Written since by other code: it is no longer this component's text.
            _shown = null;
            key = "";
            return;
        }
        string value;
        if (_shown is not null)
        {
            var args = Resolve(_args, _texts);
            value = _count is { } count ? _texts.FormatCount(_shown, count, args) : _texts.Format(_shown, args);
        }
        else
        {
            value = _texts.Get(key, _english);
        }
        _text.text = value;
        _written = value;
    }

    private static object?[] Resolve(object?[] args, LanguageTexts texts)
    {
        var resolved = args;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] is TextKey nested)
            {
                if (ReferenceEquals(resolved, args))
                {
                    resolved = (object?[])args.Clone();
                }
                resolved[i] = texts.Get(nested);
            }
        }
        return resolved;
    }
}
