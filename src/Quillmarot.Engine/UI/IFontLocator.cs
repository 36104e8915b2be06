namespace Quillmarot.Engine.UI;

/// <summary>Finds installed font files by a fontconfig pattern ("DejaVu Sans:bold", "sans-serif:lang=zh-cn").</summary>
public interface IFontLocator
{
    FontMatch? Find(string pattern);
}
