using System.Diagnostics;
using Quillmarot.Engine.Platform;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Game.FrameWork;

/// <summary>
/// The game's diagnostic log: a tag and a message per line, written to the running world's log.
/// Release builds compile the information and warning calls away, arguments included; errors are
/// written in every build, so that a release run's log (and the error count of its report) shows them.
/// </summary>
public static class DebugUtil
{
    [Conditional("DEBUG")]
    public static void Log(string tag, object? message) => Write(LogLevel.Info, tag, message);

    [Conditional("DEBUG")]
    public static void LogWarn(string tag, object? message) => Write(LogLevel.Warning, tag, message);

    public static void LogError(string tag, object? message) => Write(LogLevel.Error, tag, message);

    private static void Write(LogLevel level, string tag, object? message)
    {
        var text = string.IsNullOrEmpty(tag) ? message?.ToString() ?? "" : tag + " " + message;
        var log = World.Current?.Log;
        if (log is not null)
        {
            log.Write(level, text);
        }
        else
        {
            // Off the main thread there is no current world; the line still reaches the console.
            Console.Error.WriteLine(text);
        }
    }
}
