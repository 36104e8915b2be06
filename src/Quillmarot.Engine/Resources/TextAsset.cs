using System.Text;

namespace Quillmarot.Engine.Resources;

/// <summary>A packaged text or data file.</summary>
public sealed class TextAsset : IResource
{
    private string? _text;

    public TextAsset(string path, byte[] bytes)
    {
        ResourcePath = path;
        this.bytes = bytes;
    }

    public string ResourcePath { get; }

    public byte[] bytes { get; }

    /// <summary>The content as UTF-8 text (a leading byte-order mark is dropped).</summary>
    public string text => _text ??= new UTF8Encoding(false).GetString(bytes).TrimStart('\uFEFF');

    public override string ToString() => text;
}
