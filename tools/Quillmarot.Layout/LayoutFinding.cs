namespace Quillmarot.Layout;

/// <summary>One fault the layout check found in one view at one window size.</summary>
public sealed record LayoutFinding(string View, string Size, FindingKind Kind, string Detail)
{
    public override string ToString() => $"{View} {Size}: {Kind}: {Detail}";
}
