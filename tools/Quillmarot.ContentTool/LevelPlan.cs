/*
 * Carries one level from LevelSource.Parse, which fills it statement by statement, to
 * LevelTemplateWriter.Write, which only reads it.
 */
namespace Quillmarot.ContentTool;

/// <summary>A parsed level description.</summary>
public sealed class LevelPlan
{
    public int Number;
    public string Title = "";
    public bool Bonus;
    public float SlideSeconds;
    public string SlideEase = "InSine";
    public readonly List<float> Spin = [];
    public readonly List<PlatformPlan> Platforms = [];
}
