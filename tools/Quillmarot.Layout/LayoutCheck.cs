using Quillmarot.Engine.Scene;
using Quillmarot.Engine.UI;

namespace Quillmarot.Layout;

/// <summary>
/// Opens views of the game without a window, each in a fresh session at each window size, and checks
/// the interface each draws with <see cref="LayoutRules"/>: one finding a fault.
/// </summary>
public sealed class LayoutCheck
{
    /// <summary>The window sizes the game is shown at: a phone-sized window and the full reference size.</summary>
    public static readonly (int Width, int Height)[] Sizes = [(540, 960), (1080, 1920)];

    private readonly LayoutRules _rules = new();

    /// <summary>The content folder sessions load from (the packaged copy beside the program when null).</summary>
    public string? ContentRoot { get; init; }

    /// <summary>Runs on each new world before the game boots (a language to show, a setting to hold).</summary>
    public Action<World>? Setup { get; init; }

    /// <summary>Every finding of every view at every size; a view that cannot be brought up is a finding too.</summary>
    public List<LayoutFinding> Run(IEnumerable<LayoutView> views, IEnumerable<(int Width, int Height)>? sizes = null)
    {
        var findings = new List<LayoutFinding>();
        var sizeList = (sizes ?? Sizes).ToList();
        foreach (var view in views)
        {
            foreach (var (w, h) in sizeList)
            {
                var size = $"{w}x{h}";
                try
                {
                    using var session = new LayoutSession(w, h, ContentRoot);
                    Setup?.Invoke(session.World);
                    view.Open(session);
                    findings.AddRange(_rules.Find(DrawnLayout.Capture(session.World), view.Name, size));
                }
                catch (Exception ex) when (ex is InvalidOperationException or IOException)
                {
                    findings.Add(new LayoutFinding(view.Name, size, FindingKind.TextCut, "the view could not be opened: " + ex.Message));
                }
            }
        }
        return findings;
    }
}
