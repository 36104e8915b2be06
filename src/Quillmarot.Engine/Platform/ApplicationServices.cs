namespace Quillmarot.Engine.Platform;

/// <summary>
/// What the game asks of the application: its names and version, this installation's id, the
/// per-user data folder, quitting, and opening a web or mail address.
/// </summary>
public sealed class ApplicationServices
{
    public const string AppVersion = "1.0.0";
    public const string AppPackageName = "com.quillmarot.game";
    public const string AppProductName = "Quillmarot";

    private readonly Log _log;
    private readonly IUrlLauncher _launcher;
    private int _quitRequested;

    /// <param name="dataFolder">The per-user data folder; created here when missing.</param>
    public ApplicationServices(string dataFolder, Log log, IUrlLauncher launcher)
    {
        _log = log;
        _launcher = launcher;
        DataFolderPath = Path.GetFullPath(dataFolder);
        DataFolder.Ensure(DataFolderPath, log);
        DeviceId = DeviceIdentity.LoadOrCreate(DataFolderPath, log);
    }

    /// <summary>Raised once, on the calling thread, when <see cref="Quit"/> is first called.</summary>
    public event Action? QuitRequested;

    public string Version => AppVersion;

    public string PackageName => AppPackageName;

    public string ProductName => AppProductName;

    public string DeviceId { get; }

    public string DataFolderPath { get; }

    /// <summary>True once quitting was asked for; the frame loop ends the run when it sees it.</summary>
    public bool IsQuitRequested => Volatile.Read(ref _quitRequested) != 0;

    /// <summary>
    /// Services for a run with these command-line arguments, in the real environment, opening
    /// addresses with the desktop's opener.
    /// </summary>
    public static ApplicationServices ForCommandLine(IReadOnlyList<string> args, Log log) =>
        new(
            DataFolder.Locate(args, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)),
            log,
            new ProcessUrlLauncher(log));

    public void Quit()
    {
        if (Interlocked.Exchange(ref _quitRequested, 1) == 0)
        {
            QuitRequested?.Invoke();
        }
    }

    /// <summary>
    /// Opens an http, https or mailto address in the browser or mail program. Anything else, or
    /// text that is not an absolute address, is refused with a log line. Returns whether the
    /// program was started.
    /// </summary>
    public bool OpenUrl(string? address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)
            || !(uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeMailto)
            || (uri.Scheme != Uri.UriSchemeMailto && string.IsNullOrEmpty(uri.Host)))
        {
            _log.Warn("open address refused: \"" + address + "\" is not an http, https or mailto address");
            return false;
        }
        return _launcher.Launch(uri.AbsoluteUri);
    }
}
