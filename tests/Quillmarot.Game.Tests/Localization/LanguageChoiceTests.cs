/*
 * Checks the choice of language at two levels: the bare decision from locale variables and a
 * culture, and a started game that also knows a stored setting and a command-line request. The
 * theory hands FromSystem a lookup and a culture built from each table row instead of changing the
 * process environment. The restart test starts three games in turn on one data folder, and each
 * relies on what the earlier ones left there, so the order of the blocks matters.
 */
using System.Globalization;
using Quillmarot.Game.Data;
using Quillmarot.Game.Localization;
using Quillmarot.Game.Tests.Framework;

namespace Quillmarot.Game.Tests.Localization;

/// <summary>Which language a run shows: the system's locale variables and culture, the command line, and the stored choice.</summary>
public sealed class LanguageChoiceTests
{
    /// <summary>The variables set ("NAME=value;…"), the user-interface culture, and the language shown.</summary>
    public static TheoryData<string, string, string> Systems() => new()
    {
        { "LANGUAGE=zh_CN", "en-US", LanguageCode.Simplified },
        { "LC_ALL=zh_TW.UTF-8", "en-US", LanguageCode.Traditional },
        { "LC_MESSAGES=zh_HK.UTF-8", "en-US", LanguageCode.Traditional },
        { "LANG=zh_SG.UTF-8", "en-US", LanguageCode.Simplified },
        { "LANG=zh_MO", "en-US", LanguageCode.Traditional },
        { "LANG=zh_Hant_TW", "en-US", LanguageCode.Traditional },
        { "LANG=zh_Hans", "en-US", LanguageCode.Simplified },
        { "LANG=de_DE.UTF-8", "zh-CN", LanguageCode.English },
        { "LANG=zh", "en-US", LanguageCode.English },
        // The first variable set decides, in the order LANGUAGE, LC_ALL, LC_MESSAGES, LANG.
        { "LANGUAGE=zh_TW;LC_ALL=zh_CN.UTF-8;LANG=en_US.UTF-8", "en-US", LanguageCode.Traditional },
        { "LC_ALL=en_GB.UTF-8;LC_MESSAGES=zh_TW;LANG=zh_CN", "zh-CN", LanguageCode.English },
        { "LC_MESSAGES=zh_CN;LANG=zh_TW", "en-US", LanguageCode.Simplified },
        // LANGUAGE lists languages by preference; "C" names none.
        { "LANGUAGE=zh_TW:en;LANG=en_US", "en-US", LanguageCode.Traditional },
        { "LC_ALL=C;LANG=zh_TW.UTF-8", "en-US", LanguageCode.Traditional },
        { "LANG=C.UTF-8", "zh-Hant-TW", LanguageCode.Traditional },
        // Without variables, the culture.
        { "", "zh-CN", LanguageCode.Simplified },
        { "", "zh-SG", LanguageCode.Simplified },
        { "", "zh-Hans", LanguageCode.Simplified },
        { "", "zh-TW", LanguageCode.Traditional },
        { "", "zh-HK", LanguageCode.Traditional },
        { "", "zh-MO", LanguageCode.Traditional },
        { "", "zh-Hant", LanguageCode.Traditional },
        { "", "fr-FR", LanguageCode.English },
        { "", "", LanguageCode.English },
    };

    [Theory]
    [MemberData(nameof(Systems))]
    public void The_system_language_comes_from_the_first_locale_variable_else_the_culture(string variables, string culture, string expected)
    {
        // "LC_ALL=C;LANG=zh_TW.UTF-8" becomes two entries, LC_ALL with C and LANG with
        // zh_TW.UTF-8. A row may name a variable only once, because ToDictionary throws on a
        // repeated key.
        var set = variables.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(v => v.Split('=')).ToDictionary(v => v[0], v => v[1]);
        // The lookup answers null for a variable the row leaves out, which stands for one that is
        // not set.
        Assert.Equal(expected, LanguageChoice.FromSystem(name => set.GetValueOrDefault(name), CultureInfo.GetCultureInfo(culture)));
    }

    [Fact]
    public void The_choice_in_the_settings_wins_over_the_system_and_lasts_across_a_restart()
    {
        // A new folder name for each run means no stored choice from another run can decide the
        // result.
        var data = Path.Combine(Path.GetTempPath(), "quillmarot-language-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The system side asks for Traditional in all three starts, while the setting is
            // Simplified, so the language shown tells which source won.
            Func<string, string?> taiwan = name => name == "LANG" ? "zh_TW.UTF-8" : null;
            using (var first = new TestGame(dataFolder: data))
            {
                GameBoot.Start(first.World, new GameLaunchOptions { Headless = true, Environment = taiwan });
                Assert.Equal(LanguageCode.Traditional, LanguageTexts.For(first.World).Language);
                // No frame is stepped before the next check: the new setting must take effect on
                // the texts at once.
                Config.Instance!.language = LanguageCode.Simplified;
                Assert.Equal(LanguageCode.Simplified, LanguageTexts.For(first.World).Language);
            }
            using (var second = new TestGame(dataFolder: data))
            {
                GameBoot.Start(second.World, new GameLaunchOptions { Headless = true, Environment = taiwan });
                // The environment still says Traditional, so Simplified can only have come from
                // the data folder.
                Assert.Equal(LanguageCode.Simplified, LanguageTexts.For(second.World).Language);
                Assert.Equal("第1关", LanguageTexts.For(second.World).Format(GameTexts.Level, 1));
            }
            // The command line asks for this run only.
            using (var third = new TestGame(dataFolder: data))
            {
                GameBoot.Start(third.World, new GameLaunchOptions { Headless = true, Environment = taiwan, Language = "pseudo" });
                Assert.Equal(LanguageCode.Pseudo, LanguageTexts.For(third.World).Language);
                // The texts run in Pseudo while the stored setting keeps its value, so the request
                // has not overwritten the player's choice.
                Assert.Equal(LanguageCode.Simplified, Config.Instance!.language);
            }
        }
        finally
        {
            // If a start failed before the folder existed, Delete would throw here and hide the
            // real failure.
            if (Directory.Exists(data))
            {
                Directory.Delete(data, true);
            }
        }
    }
}
