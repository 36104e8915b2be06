using Quillmarot.Engine.Resources;
using Quillmarot.Game.Data;
using HttpClient = Quillmarot.Game.Server.HttpClient;

namespace Quillmarot.Game.Services;

/// <summary>The components of the player data, the server requests, ads and attribution, by name, for templates.</summary>
public static class ServicesComponents
{
    public static void Register(ComponentRegistry registry)
    {
        registry.Register<HttpClient>();
        registry.Register<AdManager>();
        registry.Register<AttributionObjectScript>();
        registry.Register<AllPuzzle>();
        registry.Register<PuzzleCenter>();
    }
}
