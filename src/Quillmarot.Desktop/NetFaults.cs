using Quillmarot.Engine.Platform;
using Quillmarot.Engine.Scene;

namespace Quillmarot.Desktop;

/// <summary>--net-faults: puts the seeded failures on the game's requests to whichever server it uses.</summary>
public static class NetFaults
{
    /// <summary>Mixed into --seed so the failures draw from a stream of their own.</summary>
    private const int SEED_SALT = 0x5EED_FA17;

    /// <summary>The faults for the world's requests, or null when the option is off.</summary>
    public static WebFaults? Attach(World world, CommandLine options, TimeProvider? time)
    {
        if (options.NetFaults <= 0)
        {
            return null;
        }
        var faults = new WebFaults(options.NetFaults, options.Seed ^ SEED_SALT, time ?? TimeProvider.System);
        world.Platform.Web.Faults = faults;
        return faults;
    }
}
