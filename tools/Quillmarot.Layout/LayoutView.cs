namespace Quillmarot.Layout;

/// <summary>One view the layout check opens: a name for its findings and how to bring it up in a fresh session.</summary>
public sealed record LayoutView(string Name, Action<LayoutSession> Open)
{
    /// <summary>The main scene in one face, no dialog open, with the server behind it (so no connecting notice shows).</summary>
    public static LayoutView Main(bool organic)
    {
        var shot = new MainSceneShot(organic);
        return new LayoutView("Scene_Main-" + shot.Name, session =>
        {
            if (!session.PlayGame(organic ? "organic" : "non-organic"))
            {
                throw new InvalidOperationException("the game never reached the main scene");
            }
            shot.Play(session);
        });
    }

    /// <summary>A dialog's view over the main scene in one face, with the server behind it, as its screenshot shows it.</summary>
    public static LayoutView Panel(PanelShot shot, bool organic) => new($"{shot.Panel}-{shot.Name}-{(organic ? "organic" : "cash")}", session =>
    {
        if (!session.PlayGame(organic ? "organic" : "non-organic"))
        {
            throw new InvalidOperationException("the game never reached the main scene");
        }
        shot.Play(session);
    });

    /// <summary>Both faces of the main scene and, over each, every dialog view the screenshots shoot.</summary>
    public static IReadOnlyList<LayoutView> All() =>
        [Main(organic: true), Main(organic: false), .. PanelShots.All.Select(s => Panel(s, true)), .. PanelShots.All.Select(s => Panel(s, false))];
}
