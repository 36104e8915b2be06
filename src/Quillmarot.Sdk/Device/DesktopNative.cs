using Quillmarot.Sdk.Contracts;

namespace Quillmarot.Sdk.Device;

/// <summary>The desktop's native side: one activity for the whole run.</summary>
public sealed class DesktopNative : IDeviceNative
{
    public DesktopNative(DesktopNativeOptions options)
    {
        Activity = new DesktopActivity(options);
    }

    public DesktopActivity Activity { get; }

    public INativeActivity? CurrentActivity => Activity;
}
