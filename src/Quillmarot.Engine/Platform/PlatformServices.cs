namespace Quillmarot.Engine.Platform;

/// <summary>The machine-facing services a running game reaches through its world.</summary>
public sealed class PlatformServices : IDisposable
{
    public PlatformServices(Preferences preferences, WebRequests web, ApplicationServices application)
    {
        Preferences = preferences;
        Web = web;
        Application = application;
    }

    public Preferences Preferences { get; }

    public WebRequests Web { get; }

    public ApplicationServices Application { get; }

    /// <summary>Services rooted in a data folder; addresses open through <paramref name="launcher"/>, else the process launcher.</summary>
    public static PlatformServices Create(string dataFolder, Log log, IUrlLauncher? launcher = null)
    {
        DataFolder.Ensure(dataFolder, log);
        return new PlatformServices(
            new Preferences(dataFolder, log),
            new WebRequests(log),
            new ApplicationServices(dataFolder, log, launcher ?? new ProcessUrlLauncher(log)));
    }

    public void Dispose() => Web.Dispose();
}
