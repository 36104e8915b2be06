using System.Runtime.InteropServices;

namespace Quillmarot.Bench;

/// <summary>CPU time the whole process has used so far (user and system, every thread).</summary>
internal static partial class ProcessCpu
{
    private const int Self = 0;

    public static unsafe double Milliseconds()
    {
        // struct rusage begins with two struct timeval (seconds, microseconds as longs): user, then system.
        var usage = stackalloc long[18];
        if (GetResourceUsage(Self, usage) != 0)
        {
            return 0;
        }
        return (usage[0] + usage[2]) * 1000.0 + (usage[1] + usage[3]) / 1000.0;
    }

    [LibraryImport("libc", EntryPoint = "getrusage")]
    private static unsafe partial int GetResourceUsage(int who, long* usage);
}
