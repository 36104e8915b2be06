namespace Quillmarot.Engine.UI;

/// <summary>A font file found on the machine, and the face within it (collections hold several).</summary>
public readonly record struct FontMatch(string File, int FaceIndex);
