using System.ComponentModel;
using System.Diagnostics;

namespace Quillmarot.Engine.Platform;

/// <summary>
/// Opens an address with the desktop's opener program (<c>xdg-open</c>), started directly with the
/// address as its one argument: no shell sees the address.
/// </summary>
public sealed class ProcessUrlLauncher : IUrlLauncher
{
    public const string DefaultProgram = "xdg-open";

    private readonly Log _log;
    private readonly string _program;

    public ProcessUrlLauncher(Log log, string program = DefaultProgram)
    {
        _log = log;
        _program = program;
    }

    /// <summary>How the opener is started for an address.</summary>
    public ProcessStartInfo BuildStartInfo(string address)
    {
        var info = new ProcessStartInfo(_program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(address);
        return info;
    }

    public bool Launch(string address)
    {
        try
        {
            using var process = Process.Start(BuildStartInfo(address));
            if (process is null)
            {
                _log.Warn("open address: " + _program + " did not start");
                return false;
            }
            return true;
        }
        catch (Win32Exception e)
        {
            _log.Warn("open address: " + _program + " could not be started (" + e.Message + ")");
            return false;
        }
    }
}
