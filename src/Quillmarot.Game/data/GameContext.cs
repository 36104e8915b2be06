using System.Text.Json;
using Quillmarot.Engine.Platform;
using Quillmarot.Engine.Resources;
using Quillmarot.Engine.Scene;
using Quillmarot.Protocol;

namespace Quillmarot.Game.Data;

/// <summary>
/// The running world's services as the data, server and service code reaches them: the world whose
/// frame runs on this thread. Holds nothing of its own.
/// </summary>
internal static class GameContext
{
    public static World World => World.Current ?? throw new InvalidOperationException("no world runs on this thread");

    public static Preferences Preferences => World.Platform.Preferences;

    public static ApplicationServices Application => World.Platform.Application;

    public static ResourceLoader Resources => World.Resources;

    /// <summary>The local date and time of the world's clock.</summary>
    public static DateTime Now => World.Clock.Now;

    /// <summary>The name of the distribution channel, as analytics and attribution receive it.</summary>
    public static string ChannelName => (Config.Instance?.MChannelType ?? ChannelType.feed).ToString();

    /// <summary>The console: errors caught in data code are written here.</summary>
    public static void ConsoleError(string message) => World.Log.Error(message);

    /// <summary>Parses JSON text; null when it does not fit <typeparamref name="T"/> (the reason goes to the console).</summary>
    public static T? ParseOrNull<T>(string json)
        where T : class
    {
        try
        {
            return ProtocolJson.Deserialize<T>(json);
        }
        catch (JsonException e)
        {
            ConsoleError(e.Message);
            return null;
        }
    }

    /// <summary>The text of a packaged text resource, or null when it is missing.</summary>
    public static string? PackagedText(string path) => Resources.Load<TextAsset>(path)?.text;
}
