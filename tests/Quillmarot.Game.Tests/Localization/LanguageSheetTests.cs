/*
 * Tests the language sheet from the parser up to the shipped data. Small sheets go straight to
 * LanguageSheet.Read, which returns a table and reports problems through a callback, and one
 * damaged sheet goes through a whole game. The other tests hold the shipped sheet against the
 * texts in GameTexts, the skins' JSON files and the packaged fonts. A new text in the code or in a
 * skin therefore needs a row with its exact English and both Chinese translations, in characters
 * the packaged faces can draw.
 */
using System.Text.Json.Nodes;
using Quillmarot.Engine.Resources;
using Quillmarot.Engine.UI;
using Quillmarot.Game.Localization;
using Quillmarot.Game.Tests.Framework;

namespace Quillmarot.Game.Tests.Localization;

/// <summary>Reading the language sheet: refused translations, empty cells, damaged sheets, and the shipped sheet against the code and the skins.</summary>
public sealed class LanguageSheetTests
{
    /// <summary>
    /// Rows are appended directly, so the line break belongs to the header. The last comma of a row
    /// leaves its note cell empty.
    /// </summary>
    private const string Header = "key,en,zh-Hans,zh-Hant,note\r\n";

    /// <summary>A sheet, a key, a language, the text shown, and the error lines the sheet gives (each naming what it must).</summary>
    public static TheoryData<string, string, string, string, string[]> Sheets() => new()
    {
        // A translation with the English placeholders is taken.
        { Header + "red.balance,BALANCE:${0:F2},余额：${0:F2},餘額：${0:F2},\r\n", "red.balance", "zh-Hant", "餘額：${0:F2}", [] },
        // A lost placeholder, a changed format, an extra one: refused, English shown, one line naming key and language.
        { Header + "red.balance,BALANCE:${0:F2},余额：$,餘額：${0:F2},\r\n", "red.balance", "zh-Hans", "BALANCE:${0:F2}", ["\"red.balance\" in zh-Hans"] },
        { Header + "wheel.spin_count,Spin({0}/{1}),转动({0}/{1}),轉動({0}/{0}),\r\n", "wheel.spin_count", "zh-Hant", "Spin({0}/{1})", ["\"wheel.spin_count\" in zh-Hant"] },
        { Header + "red.got,+${0:F2},+${0},+${0:F2},\r\n", "red.got", "zh-Hans", "+${0:F2}", ["\"red.got\" in zh-Hans"] },
        { Header + "wheel.close,Close,关闭 {0},關閉,\r\n", "wheel.close", "zh-Hans", "Close", ["\"wheel.close\" in zh-Hans"] },
        // The other language of a refused row still counts.
        { Header + "wheel.spin_count,Spin({0}/{1}),转动({0}/{1}),轉動({0}/{0}),\r\n", "wheel.spin_count", "zh-Hans", "转动({0}/{1})", ["\"wheel.spin_count\" in zh-Hant"] },
        // Placeholders may move: word order differs between languages.
        { Header + "hud.next_reward,Pass {0} levels to get {1},{1}：再过 {0} 关,{1}：再過 {0} 關,\r\n", "hud.next_reward", "zh-Hans", "{1}：再过 {0} 关", [] },
        // An empty cell, or no cell at all, is the English, silently.
        { Header + "wheel.close,Close,,關閉,\r\n", "wheel.close", "zh-Hans", "Close", [] },
        { "key,en\r\nwheel.close,Close\r\n", "wheel.close", "zh-Hant", "Close", [] },
        // Cells quoted as spreadsheet programs write them: commas, quotes, line breaks.
        { Header + "t,\"One, \"\"two\"\"\r\nthree\",\"一，“二”\r\n三\",,\r\n", "t", "zh-Hans", "一，“二”\r\n三", [] },
        // A damaged sheet: one line, and English everywhere.
        { Header + "wheel.close,\"Close,关闭,關閉,\r\nwheel.spin_again,Spin Again,再转一次,再轉一次,\r\n", "wheel.close", "zh-Hans", "", ["could not be read"] },
        { "name,english\r\nwheel.close,Close\r\n", "wheel.close", "en", "", ["no \"key\" or \"en\" column"] },
        { "", "wheel.close", "en", "", ["empty"] },
        // A key twice: the first row, and one line.
        { Header + "wheel.close,Close,关闭,關閉,\r\nwheel.close,Shut,关上,關上,\r\n", "wheel.close", "zh-Hans", "关闭", ["\"wheel.close\" twice"] },
    };

    /// <summary>
    /// The errors of a case are fragments matched by position, so a case with several must list
    /// them in the order the reader reports them.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sheets))]
    public void A_sheet_gives_its_texts_and_refuses_what_it_must_with_one_line_each(string sheet, string key, string language, string shown, string[] errors)
    {
        var lines = new List<string>();
        var table = LanguageSheet.Read(sheet, lines.Add);
        // A key without any text is compared as an empty string, because the case table holds no
        // nulls.
        Assert.Equal(shown, table.Find(key, language) ?? "");
        // Comparing the counts first makes an unexpected extra line fail and keeps the index below
        // within range.
        Assert.Equal(errors.Length, lines.Count);
        for (var i = 0; i < errors.Length; i++)
        {
            Assert.Contains(errors[i], lines[i]);
        }
    }

    [Fact]
    public void A_damaged_packaged_sheet_gives_one_error_line_and_the_game_shows_english()
    {
        // The quote before Level:1 is never closed, which damages the sheet as a whole and not
        // just one cell.
        using var game = new TestGame(new Dictionary<string, string> { ["file/Languages.csv"] = Header + "Scene_Main/Text_Level,\"Level:1,第1关,第1關,\r\n" });
        var texts = LanguageTexts.For(game.World);
        // With Simplified selected, the English checked below can only be the fallback and not the
        // chosen language.
        texts.SetLanguage(LanguageCode.Simplified);
        Assert.Single(game.Lines, l => l.StartsWith("Error") && l.Contains("language sheet"));
        Assert.Equal("Try again", texts.Get(GameTexts.TryAgain));
        // The number is still filled in when the pattern comes from the fallback: 7 gives
        // "Level:7".
        Assert.Equal("Level:7", texts.Format(GameTexts.Level, 7));
    }

    [Fact]
    public void The_shipped_sheet_reads_cleanly_and_holds_every_code_text_with_its_english()
    {
        var lines = new List<string>();
        var table = LanguageSheet.Read(File.ReadAllText(SheetFile), lines.Add);
        // Refused translations and repeated keys are reported through this callback, so an empty
        // list rules them out for the shipped sheet.
        Assert.Empty(lines);
        foreach (var text in GameTexts.All)
        {
            Assert.True(table.TryGet(text.Key, LanguageCode.English, out var english), text.Key + " is in the sheet");
            // The English stands both in the code and in the sheet, so a change to one must be
            // made to the other.
            Assert.Equal(text.English, english);
            // A text with a singular form has a second row under SingularKey; only the English of
            // that row is compared here.
            if (text.Singular is { } singular)
            {
                Assert.True(table.TryGet(text.SingularKey, LanguageCode.English, out var one), text.SingularKey + " is in the sheet");
                Assert.Equal(singular, one);
            }
            foreach (var language in new[] { LanguageCode.Simplified, LanguageCode.Traditional })
            {
                // Find would give the English for an empty cell and hide a missing translation, so
                // TryGet is asked instead.
                Assert.True(table.TryGet(text.Key, language, out _), text.Key + " is translated to " + language);
            }
        }
    }

    [Fact]
    public void Every_written_text_of_every_skin_is_keyed_and_the_sheet_translates_it()
    {
        var table = LanguageSheet.Read(File.ReadAllText(SheetFile), _ => { });
        var keyed = 0;
        foreach (var file in Directory.EnumerateFiles(ResourceLoader.DefaultContentRoot(), "*.json", SearchOption.AllDirectories))
        {
            // The content root may hold other JSON too; only an object with a name at its root is
            // walked as a skin.
            if (JsonNode.Parse(File.ReadAllText(file)) is not JsonObject root || root["name"] is null)
            {
                continue;
            }
            foreach (var (name, text, key) in Texts(root))
            {
                // Texts without a letter, such as "12" or "+5", need no key.
                if (!text.Any(char.IsLetter))
                {
                    continue;
                }
                // This comes before the lookups because they use the key as non-null, and it names
                // the file and element to mend.
                Assert.True(key is not null, $"{Path.GetFileName(file)}: \"{name}\" ({text}) has a key in the language sheet");
                Assert.True(table.TryGet(key!, LanguageCode.English, out var english), key + " is in the sheet");
                Assert.Equal(text, english);
                Assert.True(table.TryGet(key!, LanguageCode.Simplified, out _) && table.TryGet(key!, LanguageCode.Traditional, out _), key + " is translated");
                keyed++;
            }
        }
        // Without this the test would pass when no skin, or no text in one, was found.
        Assert.True(keyed > 0);
    }

    [Fact]
    public void The_traditional_texts_use_the_traditional_forms()
    {
        var table = LanguageSheet.Read(File.ReadAllText(SheetFile), _ => { });
        // Characters whose simplified form differs; none of them may stand in a traditional text.
        const string simplifiedOnly = "红钱币现关级奖励领转盘设务获觉开还这个们说时间发头门见长东车马鸟书亲欢网络护户隐选择";
        foreach (var key in table.Keys)
        {
            if (key.StartsWith("language.", StringComparison.Ordinal) || key == "request.notice")
            {
                continue;
            }
            if (table.TryGet(key, LanguageCode.Traditional, out var text))
            {
                // One listed character is enough to fail: 关 is refused where 關 passes.
                Assert.False(text.Any(simplifiedOnly.Contains), $"{key}: \"{text}\" has simplified forms");
            }
        }
    }

    [Fact]
    public void The_packaged_faces_have_every_character_of_every_language()
    {
        using var game = new TestGame();
        var texts = LanguageTexts.For(game.World);
        var fonts = FontLibrary.For(game.World);
        Assert.Equal(2, fonts.Fallbacks.Count);
        foreach (var language in LanguageCode.All)
        {
            texts.SetLanguage(language);
            foreach (var key in texts.Table.Keys)
            {
                // Runes keep a character beyond U+FFFF whole, where a loop over chars would look
                // up its two surrogate halves.
                foreach (var c in texts.Get(key, "").EnumerateRunes())
                {
                    // Spaces and control characters such as line breaks need no glyph.
                    if (c.Value <= 32)
                    {
                        continue;
                    }
                    var face = fonts.FaceFor(c.Value, FontStyle.Bold);
                    Assert.True(face.HasGlyph(c.Value), $"{language} {key}: U+{c.Value:X4} '{c}' is in a packaged face");
                    // The path check keeps a font installed on the machine from standing in for a
                    // packaged one.
                    Assert.StartsWith(Path.Combine(ResourceLoader.DefaultContentRoot(), "Fonts"), face.FilePath);
                }
            }
        }
    }

    private static string SheetFile => Path.Combine(ResourceLoader.DefaultContentRoot(), "file", "Languages.csv");

    /// <summary>
    /// Walks the skin tree depth first, giving a node's own text before those of its children. The
    /// key is null when the node has a text but no LocalizedText component, which the caller
    /// reports as a failure.
    /// </summary>
    private static IEnumerable<(string Name, string Text, string? Key)> Texts(JsonObject node)
    {
        if (node["components"] is JsonArray components)
        {
            var text = components.OfType<JsonObject>().FirstOrDefault(c => c["type"]?.GetValue<string>() is "Text" or "LinkText")?["text"]?.GetValue<string>();
            // The key sits in a separate component of the same node, so the two are paired by node
            // and not by their order in the list.
            var key = components.OfType<JsonObject>().FirstOrDefault(c => c["type"]?.GetValue<string>() == "LocalizedText")?["key"]?.GetValue<string>();
            if (text is not null)
            {
                yield return (node["name"]?.GetValue<string>() ?? "", text, key);
            }
        }
        // A node without children gets an empty array, which ends the recursion.
        foreach (var child in (node["children"] as JsonArray ?? []).OfType<JsonObject>())
        {
            foreach (var found in Texts(child))
            {
                yield return found;
            }
        }
    }
}
