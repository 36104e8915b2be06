/*
 * Tells Log.Write which prefix a printed line gets; listeners receive the level itself.
 */
namespace Quillmarot.Engine.Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
