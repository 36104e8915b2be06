/*
 * Checks the texts a player reads by running a game without a window, switching its language
 * through the LanguageTexts of its world and comparing the labels with the wording expected. Scene
 * tests use MainSceneGame and dialog tests PanelGame; the static managers they call then work on
 * that game, so it has to be created first. The pseudo-language tests at the end need no game:
 * they call PseudoText directly, and one measures it over the shipped Languages.csv.
 */
using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Game.Localization;
using Quillmarot.Game.Panels;
using Quillmarot.Game.Tests.Gameplay;
using Quillmarot.Game.Tests.Panels;

namespace Quillmarot.Game.Tests.Localization;

/// <summary>The shipped texts in use: plural forms, the pseudo-language, and texts shown anew when the language changes while the game runs.</summary>
public sealed class LanguageTextsTests
{
    /// <summary>The level of the next big reward (the player is on level 3), the language, and the next-reward line.</summary>
    public static TheoryData<int, string, string> NextRewards() => new()
    {
        { 3, LanguageCode.English, "<color=#0062e8>Pass <color=#ff0090>1</color> level to get <color=#ff0090>Big Reward</color></color>" },
        { 4, LanguageCode.English, "<color=#0062e8>Pass <color=#ff0090>2</color> levels to get <color=#ff0090>Big Reward</color></color>" },
        { 5, LanguageCode.English, "<color=#0062e8>Pass <color=#ff0090>3</color> levels to get <color=#ff0090>Big Reward</color></color>" },
        { 3, LanguageCode.Simplified, "<color=#0062e8>再过 <color=#ff0090>1</color> 关可得 <color=#ff0090>大奖励</color></color>" },
        { 4, LanguageCode.Simplified, "<color=#0062e8>再过 <color=#ff0090>2</color> 关可得 <color=#ff0090>大奖励</color></color>" },
        { 3, LanguageCode.Traditional, "<color=#0062e8>再過 <color=#ff0090>1</color> 關可得 <color=#ff0090>大獎勵</color></color>" },
        { 3, LanguageCode.Pseudo, "[<color=#0062e8>Þààšš <color=#ff0090>1</color> ĺééṽééĺ ţöö ĝééţ <color=#ff0090>[Ɓîîĝ Ŕééŵààŕđ]</color></color>]" },
    };

    /// <summary>
    /// The reward name is looked up as a text of its own and then put into the line. That is why
    /// the pseudo-language case has a second pair of brackets inside the outer one.
    /// </summary>
    [Theory]
    [MemberData(nameof(NextRewards))]
    public void The_next_reward_line_says_level_for_one_and_levels_for_more_in_english_only(int bigAt, string language, string expected)
    {
        var config = Protocol.ProtocolJson.Deserialize<Protocol.LevelConfig>(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "file", "LevelConfig.json")))!;
        // A level sits at its number minus one, so indexes 2 to 4 are levels 3 to 5, and only
        // bigAt stays big. With bigAt 4, index 3 is big and 2 and 4 are normal; the player on
        // level 3 must pass levels 3 and 4, so the line says 2.
        for (var i = 2; i < 5; i++)
        {
            config.cycle[0].levels[i].type = i == bigAt - 1 ? "big" : "normal";
        }
        // The name has to be exactly this one, because a configured name that differs from the
        // game's own is shown untranslated.
        config.cycle[0].levels[bigAt - 1].name = "Big Reward";
        using var game = new MainSceneGame(level: 3, organic: false, prefs: _ => HttpDataManager.saveLevelConfig(config));
        // Changed while the main scene shows: the line is written again in the new language.
        LanguageTexts.For(game.World).SetLanguage(language);
        Assert.Equal(expected, game.Scene.m_Text_Tip!.text);
    }

    [Fact]
    public void A_reward_name_the_configuration_changed_is_shown_as_configured()
    {
        using var game = new MainSceneGame(level: 1);
        var texts = LanguageTexts.For(game.World);
        texts.SetLanguage(LanguageCode.Simplified);
        // Both lookups use the same reward type, so only the English name decides: the known one
        // is translated, while a name set in the configuration has no translation and comes back
        // unchanged.
        Assert.Equal("大奖励", texts.Get(GameTexts.Reward("big", "Big Reward")));
        Assert.Equal("Huge Prize", texts.Get(GameTexts.Reward("big", "Huge Prize")));
    }

    [Fact]
    public void The_main_scene_and_an_open_panel_show_the_new_language_at_once_and_English_again()
    {
        using var game = new MainSceneGame(level: 4, organic: false);
        var scene = game.Scene;
        var texts = LanguageTexts.For(game.World);
        // The component is fetched once and read after each switch, so the test shows that the
        // existing label is rewritten, not that a rebuilt scene has the right text.
        var label = scene.SeachTrs<Engine.Scene.Transform>("Btn_WithDraw")!.Find("Label")!.gameObject.GetComponent<Engine.UI.Text>()!;
        Assert.Equal(("Level:4", "Cash"), (scene.m_Text_Level!.text, label.text));
        texts.SetLanguage(LanguageCode.Traditional);
        Assert.Equal(("第4關", "提現"), (scene.m_Text_Level.text, label.text));
        // Going back to English shows that the source text is still known after a translation has
        // replaced it on the label.
        texts.SetLanguage(LanguageCode.English);
        Assert.Equal(("Level:4", "Cash"), (scene.m_Text_Level.text, label.text));
    }

    [Fact]
    public void A_text_other_code_wrote_is_left_as_written_when_the_language_changes()
    {
        using var game = new MainSceneGame(level: 4, organic: false);
        var label = game.Scene.SeachTrs<Engine.Scene.Transform>("Btn_WithDraw")!.Find("Label")!.gameObject.GetComponent<Engine.UI.Text>()!;
        // This label is one that a language change normally rewrites. Once its text is no longer
        // what the translation put there, the change must leave it alone.
        label.text = "Written by the scene";
        LanguageTexts.For(game.World).SetLanguage(LanguageCode.Simplified);
        Assert.Equal("Written by the scene", label.text);
    }

    [Fact]
    public void The_language_row_of_the_settings_steps_through_the_languages_stores_the_choice_and_shows_it_at_once()
    {
        using var g = new PanelGame();
        var user = HttpDataManager.getUser();
        // A known id makes the user line predictable. It is saved before the panel opens, and
        // after each switch only the words around the number may differ.
        user.user_id = 4711;
        HttpDataManager.saveUser(user);
        g.Open<Panel_Setting>(PanelName.Panel_Setting);
        Assert.Equal(("English", "SETTINGS", "UID:4711"), (g.Text("Btn_Language_Text"), g.Text("Btn_Title_Text"), g.Text("Text_User")));
        // Three taps go from English to Simplified, Traditional and back to English, so the
        // pseudo-language is not a stop on the player's round.
        g.Tap("Btn_Language");
        Assert.Equal(LanguageCode.Simplified, g.Player.Config.language);
        Assert.Equal(("简体中文", "设置", "用户ID：4711", "音乐"), (g.Text("Btn_Language_Text"), g.Text("Btn_Title_Text"), g.Text("Text_User"), g.Text("row_music_label")));
        g.Tap("Btn_Language");
        Assert.Equal(LanguageCode.Traditional, g.Player.Config.language);
        Assert.Equal(("繁體中文", "設定", "用戶ID：4711", "音樂"), (g.Text("Btn_Language_Text"), g.Text("Btn_Title_Text"), g.Text("Text_User"), g.Text("row_music_label")));
        g.Tap("Btn_Language");
        Assert.Equal(LanguageCode.English, g.Player.Config.language);
        Assert.Equal(("English", "SETTINGS"), (g.Text("Btn_Language_Text"), g.Text("Btn_Title_Text")));
        Assert.Equal(LanguageCode.English, g.World.Platform.Preferences.GetString(Config.KEY_LANGUAGE, ""));
    }

    [Fact]
    public void The_daily_task_buttons_say_their_state_in_the_current_language()
    {
        using var g = new PanelGame();
        LanguageTexts.For(g.World).SetLanguage(LanguageCode.Simplified);
        // Progress is added before the panel opens, so that the list has both a task to go on with
        // and a reward to claim.
        HttpDataManager.addTaskLevelCount_10(10, 1, false);
        g.Open<Panel_Task>(PanelName.Panel_Task);
        var words = PanelMgr.Instance.panels[PanelName.Panel_Task].skinTrs!.gameObject.GetComponentsInChildren<Engine.UI.Text>(false)
            .Where(t => t.gameObject.name == "Click_Text").Select(t => t.text).ToList();
        Assert.Contains("继续", words);
        Assert.Contains("领取", words);
        // The two checks above would still pass if one button had stayed English; this one fails
        // on any word outside the three translated states.
        Assert.All(words, w => Assert.Contains(w, new[] { "继续", "领取", "已领取" }));
    }

    [Fact]
    public void Tips_are_shown_in_the_current_language()
    {
        using var g = new PanelGame();
        LanguageTexts.For(g.World).SetLanguage(LanguageCode.Traditional);
        // The tip is built by a static method without opening the dialog, in the language of the
        // running game. A balance of 10 is below the amount of 100 and gives the "not enough" tip;
        // 150 covers it and gives the tip to withdraw $100 first.
        Assert.Equal("餘額不足", Panel_WithDraw.WithdrawTip(false, 10m, 100));
        Assert.Equal("請先提現 $100", Panel_WithDraw.WithdrawTip(false, 150m, 100));
    }

    /// <summary>English, and what the pseudo-language makes of it.</summary>
    public static TheoryData<string, string> Pseudo() => new()
    {
        { "OK", "[ÖÖĶ]" },
        { "BALANCE:${0:F2}", "[ƁÀÀĹÀÀÑÇÉÉ:${0:F2}]" },
        { "Pick Up:<color=red>${0:F2}</color>", "[Þîîçķ ÛÛþ:<color=red>${0:F2}</color>]" },
        { "", "" },
    };

    /// <summary>
    /// The cases fix the rules: vowels are doubled, the whole text is put in brackets, and an empty
    /// text stays empty without brackets. "OK" becomes five characters, while {0:F2} and the colour
    /// tags must survive unchanged or formatting and markup would break.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pseudo))]
    public void The_pseudo_language_accents_every_letter_and_keeps_placeholders_and_tags(string english, string expected)
    {
        Assert.Equal(expected, PseudoText.Of(english));
    }

    [Fact]
    public void Pseudo_texts_are_about_forty_percent_longer()
    {
        var table = LanguageSheet.Read(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "file", "Languages.csv")), _ => { });
        int english = 0, pseudo = 0;
        foreach (var key in table.Keys)
        {
            var text = table.Find(key, LanguageCode.English)!;
            // Texts without a small letter, such as "OK", count in neither total. Two brackets
            // weigh heavily on such short texts: "OK" grows from 2 to 5 characters.
            if (text.Any(c => c is >= 'a' and <= 'z'))
            {
                english += text.Length;
                pseudo += PseudoText.Of(text).Length;
            }
        }
        // The ratio is taken over the summed lengths, so long texts weigh more than short ones.
        // "Big Reward" alone goes from 10 to 15 characters, a ratio of 1.5. Without the cast the
        // division would be a whole-number one and give 1.
        Assert.InRange(pseudo / (double)english, 1.3, 1.55);
    }
}
