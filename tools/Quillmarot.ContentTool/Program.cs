/*
 * Runs one content job per call, chosen by the first argument. Each table entry takes the content
 * folder and builds its worker only when invoked, so the unchosen ones cost nothing. Most need
 * just the folder, but the layout entry also reads the command line itself: with "layout A B
 * --language de" it gets the names A and B and the language "de".
 */
using Quillmarot.ContentTool;
using Quillmarot.ContentTool.Panels;

// Generates packaged content into the content folder: `dotnet run --project tools/Quillmarot.ContentTool -- VERB [--content DIR]`.
var verbs = new Dictionary<string, Action<string>>(StringComparer.Ordinal)
{
    ["backgrounds"] = folder => new BackgroundGenerator(folder).Run(),
    ["bonus"] = folder => new PiggyBankGenerator(folder).Run(),
    ["cannons"] = folder => new CannonSkinGenerator(folder).Run(),
    ["effects"] = folder => new EffectGenerator(folder).Run(),
    ["icons"] = folder => new EventIconGenerator(folder).Run(),
    ["events"] = folder =>
    {
        new EventSpriteGenerator(folder).Run();
        new EventTemplateGenerator(folder).Run();
    },
    ["ground"] = folder => new GroundTextureGenerator(folder).Run(),
    ["hits"] = folder => new HitSoundGenerator(folder).Run(),
    ["panels"] = folder => new PanelSkinGenerator(folder).Run(),
    ["rewards"] = folder => new RewardSpriteGenerator(folder).Run(),
    ["stands"] = folder => new StandTextureGenerator(folder).Run(),
    ["tasks"] = folder => new TaskSpriteGenerator(folder).Run(),
    ["sounds"] = folder => new SoundGenerator(folder).Run(),
    ["ui"] = folder => new UiSpriteGenerator(folder).Run(),
    ["skins"] = folder => new MainSceneSkinGenerator(folder).Run(),
    ["hud"] = folder => new HudIconGenerator(folder).Run(),
    ["voices"] = folder => new VoiceLineGenerator(folder).Run(),
    ["materials"] = folder => new PieceMaterialGenerator(folder).Run(),
    ["levels"] = folder => new LevelGenerator(folder).Run(),
    // Checks the drawn interface of every view (or the views named after the verb) at both window sizes.
    ["layout"] = folder => Environment.ExitCode = LayoutVerb.Run(folder, args.Skip(1).TakeWhile(a => !a.StartsWith("--", StringComparison.Ordinal)).ToList(), Console.Out,
        args.SkipWhile(a => a != "--language").Skip(1).FirstOrDefault()),
    ["fonts"] = folder => new FontSubsetGenerator(folder).Run(),
    ["texts"] = folder => new LanguageSheetGenerator(folder).Run(),
};

// The length test must come first, since args[0] throws on an empty array. Matching is ordinal, so
// "Levels" fails, and so does an option placed before the verb.
if (args.Length == 0 || !verbs.TryGetValue(args[0], out var run))
{
    Console.Error.WriteLine("usage: Quillmarot.ContentTool " + string.Join("|", verbs.Keys) + " [--content DIR]");
    // Leaves before the content folder is looked up, so a mistyped verb runs no job.
    return 2;
}
var content = ContentFolder.Locate(args);
run(content);
// Zero unless the job set it, as layout does; a literal 0 here would hide that result.
return Environment.ExitCode;
