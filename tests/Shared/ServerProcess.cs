using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Quillmarot.Tests.Shared;

/// <summary>
/// The standalone game server as a process of its own, started from the build output next to the
/// caller on a free loopback port. Its console output is kept; disposing ends the process.
/// </summary>
public sealed partial class ServerProcess : IAsyncDisposable
{
    private readonly Process _process;
    private readonly List<string> _output = [];
    private readonly TaskCompletionSource<string> _listening = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private ServerProcess(Process process)
    {
        _process = process;
    }

    /// <summary>The address it listens on, such as "http://127.0.0.1:40123".</summary>
    public string BaseUrl { get; private set; } = "";

    /// <summary>The address of its metrics ("--metrics-urls"), or "" when they are off.</summary>
    public string MetricsUrl { get; private set; } = "";

    /// <summary>Process id, for the figures of a run.</summary>
    public int Id => _process.Id;

    /// <summary>What it has written so far, both streams, a line each.</summary>
    public IReadOnlyList<string> Output
    {
        get
        {
            lock (_output)
            {
                return [.. _output];
            }
        }
    }

    /// <summary>Starts the server with <paramref name="arguments"/> (no --urls: it picks a free loopback port) and waits until it listens.</summary>
    /// <param name="environment">Variables to set for it, such as a log level.</param>
    public static async Task<ServerProcess> StartAsync(IEnumerable<string> arguments, TimeSpan? timeout = null,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        var server = Launch(arguments, environment);
        try
        {
            server.BaseUrl = await server._listening.Task.WaitAsync(timeout ?? TimeSpan.FromSeconds(60));
            return server;
        }
        catch
        {
            await server.DisposeAsync();
            throw;
        }
    }

    /// <summary>Starts the server with <paramref name="arguments"/> and waits for it to stop by itself (a start-up that fails).</summary>
    public static async Task<(int ExitCode, IReadOnlyList<string> Output)> RunToExitAsync(IEnumerable<string> arguments, TimeSpan? timeout = null)
    {
        await using var server = Launch(arguments, null);
        using var waited = new CancellationTokenSource(timeout ?? TimeSpan.FromSeconds(60));
        await server._process.WaitForExitAsync(waited.Token);
        return (server._process.ExitCode, server.Output);
    }

    private static ServerProcess Launch(IEnumerable<string> arguments, IReadOnlyDictionary<string, string>? environment)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Quillmarot.Server.dll"));
        info.ArgumentList.Add("--urls");
        info.ArgumentList.Add("http://127.0.0.1:0");
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            info.Environment[name] = value;
        }
        var process = new Process { StartInfo = info, EnableRaisingEvents = true };
        var server = new ServerProcess(process);
        process.OutputDataReceived += (_, e) => server.Take(e.Data);
        process.ErrorDataReceived += (_, e) => server.Take(e.Data);
        process.Exited += (_, _) => server._listening.TrySetException(
            new InvalidOperationException("the server stopped before it listened:\n" + string.Join('\n', server.Output)));
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return server;
    }

    /// <summary>Sends SIGTERM, as a service manager stops a service, and answers the exit code once the process and its output have ended.</summary>
    public Task<int> TerminateAsync(TimeSpan? timeout = null)
    {
        SendTerminate();
        return WaitForExitAsync(timeout);
    }

    /// <summary>Sends SIGTERM and returns at once.</summary>
    public void SendTerminate()
    {
        if (kill(_process.Id, SIGTERM) != 0)
        {
            throw new InvalidOperationException("SIGTERM could not be sent: error " + Marshal.GetLastPInvokeError());
        }
    }

    /// <summary>Waits for the process and its output to end; answers the exit code.</summary>
    public async Task<int> WaitForExitAsync(TimeSpan? timeout = null)
    {
        using var waited = new CancellationTokenSource(timeout ?? TimeSpan.FromSeconds(60));
        await _process.WaitForExitAsync(waited.Token);
        return _process.ExitCode;
    }

    private const int SIGTERM = 15;

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    /// <summary>Ends the process at once (as a crash or a kill would) and waits for it.</summary>
    public async ValueTask DisposeAsync()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
            }
            await _process.WaitForExitAsync();
        }
        catch (InvalidOperationException)
        {
            // Never started.
        }
        _process.Dispose();
    }

    private void Take(string? line)
    {
        if (line == null)
        {
            return;
        }
        lock (_output)
        {
            _output.Add(line);
        }
        if (Listening().Match(line) is { Success: true } found)
        {
            MetricsUrl = MetricsAddress().Match(line) is { Success: true } metrics ? metrics.Groups[1].Value : "";
            _listening.TrySetResult(found.Groups[1].Value);
        }
    }

    [GeneratedRegex(@"server listening on (http://[0-9.]+:[0-9]+)")]
    private static partial Regex Listening();

    [GeneratedRegex(@"; metrics (http://[0-9.]+:[0-9]+)")]
    private static partial Regex MetricsAddress();
}
