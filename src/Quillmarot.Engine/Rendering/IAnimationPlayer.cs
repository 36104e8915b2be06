namespace Quillmarot.Engine.Rendering;

/// <summary>A component that plays clips, advanced once a frame by <see cref="RenderingSystem"/>.</summary>
internal interface IAnimationPlayer
{
    void Advance(float delta);
}
