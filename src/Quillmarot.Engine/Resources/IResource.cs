namespace Quillmarot.Engine.Resources;

/// <summary>A loaded asset (texture, sprite, text, template, sound …): shared, never copied by cloning.</summary>
public interface IResource
{
    /// <summary>The path it was loaded from, without extension ("" for assets made in code).</summary>
    string ResourcePath { get; }
}
