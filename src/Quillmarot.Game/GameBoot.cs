/*
 * Instantiates the boot template into the world, sets the text language, then adds the play record
 * and applies the launch options to the new object.
 */
using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Game;

/// <summary>Puts the boot scene into a fresh world: the long-lived objects the game starts from.</summary>
public static class GameBoot
{
    public const string BootTemplatePath = "Boot";

    public static SceneObject? Start(World world, GameLaunchOptions options)
    {
        var template = world.Resources.Load<Template>(BootTemplatePath);
        if (template is null)
        {
            // Leaves the language unset and the launch options unapplied.
            return null;
        }
        var boot = world.Instantiate(template.Prototype);
        boot.name = template.name;
        Localization.LanguageTexts.For(world).SetLanguage(Localization.LanguageChoice.Choose(
            options.Language,
            Data.Config.Instance?.language,
            options.Environment ?? System.Environment.GetEnvironmentVariable,
            options.UiCulture ?? System.Globalization.CultureInfo.CurrentUICulture));
        // GameStatus.Read searches the world's roots for this component; without it the report's
        // levels, panels and payouts stay empty.
        boot.AddComponent<PlayRecord>();
        Services.LaunchSetup.Apply(boot, options);
        return boot;
    }
}
