using Quillmarot.Game.Data;
using Quillmarot.Game.FrameWork;
using Quillmarot.Sdk.Contracts;

namespace Quillmarot.Game.Services;

/// <summary>Calls the phone's native side: the permission request, a short vibration and the update install.</summary>
public sealed class AndroidM : Singleton<AndroidM>
{
    public const string TAG = "AndroidM";

    /// <summary>Length of the vibration, in the native side's unit.</summary>
    public const int VIBRATE_LENGTH = 15;

    private INativeActivity? mActivity;

    /// <summary>Takes the current activity of the native side, unless one is held already.</summary>
    public void init(IDeviceNative? native)
    {
        mActivity ??= native?.CurrentActivity;
    }

    public void requestPermission() => Call("requestPermission");

    /// <summary>A short vibration, unless the player switched vibration off.</summary>
    public void vibrator()
    {
        if (Config.Instance is { isShock: false })
        {
            return;
        }
        Call("vibrator", VIBRATE_LENGTH);
    }

    /// <summary>Hands the downloaded update package to the native installer with the package name.</summary>
    public void InstallApk()
    {
        var config = Config.Instance;
        if (config == null)
        {
            DebugUtil.LogError(TAG, "no run-time state: the package file is not known");
            return;
        }
        Call("InstallApk", GameContext.Application.PackageName, config.filename);
    }

    private void Call(string method, params object[] args)
    {
        if (mActivity == null)
        {
            DebugUtil.LogWarn(TAG, "no native side for " + method);
            return;
        }
        mActivity.Call(method, args);
    }
}
