namespace Quillmarot.Engine.Platform;

/// <summary>
/// The engine's diagnostic log. Lines go to standard error unless <see cref="Quiet"/> is set, and
/// to every listener of <see cref="Written"/> (tests read the lines from there). Safe from any thread.
/// </summary>
public sealed class Log
{
    private readonly object _gate = new();

    /// <summary>Raised for every line, on the thread that wrote it.</summary>
    public event Action<LogLevel, string>? Written;

    /// <summary>When true nothing is printed; listeners still receive the lines.</summary>
    public bool Quiet { get; set; }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warn(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        if (!Quiet)
        {
            var prefix = level switch
            {
                LogLevel.Warning => "[warn] ",
                LogLevel.Error => "[error] ",
                _ => "[info] ",
            };
            lock (_gate)
            {
                Console.Error.WriteLine(prefix + message);
            }
        }
        Written?.Invoke(level, message);
    }
}
