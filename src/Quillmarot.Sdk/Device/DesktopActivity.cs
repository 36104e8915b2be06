using System.Globalization;
using Quillmarot.Engine.Platform;
using Quillmarot.Engine.Rendering;
using Quillmarot.Engine.Scene;
using Quillmarot.Sdk.Contracts;

namespace Quillmarot.Sdk.Device;

/// <summary>
/// The native activity as the desktop plays it. "requestPermission" writes a log line (the desktop
/// grants what a phone would ask for), "vibrator" shakes the main camera's picture briefly (the same shake strong hits give, weaker), and "InstallApk"
/// checks the downloaded package and shows where it lies. A package is never run: installing it
/// is left to the person at the machine. Main thread only, like the calls it stands in for.
/// </summary>
public sealed class DesktopActivity : INativeActivity
{
    public const string RequestPermissionMethod = "requestPermission";
    public const string VibratorMethod = "vibrator";
    public const string InstallApkMethod = "InstallApk";
    public const string MainCameraTag = "MainCamera";
    public const string MainCameraName = "Main Camera";

    private readonly DesktopNativeOptions _options;
    private readonly World _world;
    private readonly Log _log;
    private ScreenNotice? _notice;
    private CameraShake? _shake;

    public DesktopActivity(DesktopNativeOptions options)
    {
        _options = options;
        _world = options.World;
        _log = options.Log;
    }

    public int PermissionRequests { get; private set; }

    public int Vibrations { get; private set; }

    /// <summary>The result of the last update package handed over, or null.</summary>
    public UpdateInstallResult? LastInstall { get; private set; }

    /// <summary>The on-screen notice, once one has been shown.</summary>
    public ScreenNotice? Notice => _notice is { IsDestroyed: false } ? _notice : null;

    public void Call(string methodName, params object[] args)
    {
        switch (methodName)
        {
            case RequestPermissionMethod:
                RequestPermission();
                break;
            case VibratorMethod when args.Length >= 1 && TryInt(args[0], out var length):
                Vibrate(length);
                break;
            case InstallApkMethod when args.Length >= 2 && args[0] is string packageName && args[1] is string file:
                InstallApk(packageName, file);
                break;
            default:
                _log.Warn("native: no method " + methodName + " taking " + args.Length + " argument(s) of these types");
                break;
        }
    }

    public void RequestPermission()
    {
        PermissionRequests++;
        _log.Info("native: permission request (storage, phone state); the desktop grants them without asking");
    }

    /// <summary>Vibrates for <paramref name="milliseconds"/>: the main camera's picture shakes for a moment (a stronger shake running goes on).</summary>
    public void Vibrate(int milliseconds)
    {
        Vibrations++;
        if (_shake is null || _shake.IsDestroyed)
        {
            _shake = FindCamera()?.GetComponent<Camera>()?.gameObject.GetOrAddComponent<CameraShake>();
            if (_shake is null)
            {
                return;
            }
        }
        _shake.Shake(_options.ShakeStrength, Math.Clamp(milliseconds * _options.ShakeSecondsPerMillisecond, _options.MinShakeSeconds, _options.MaxShakeSeconds));
    }

    /// <summary>
    /// Checks the package and shows where it is. Nothing is executed whatever the outcome; the
    /// result says whether the package is fit to be installed by hand.
    /// </summary>
    public UpdateInstallResult InstallApk(string packageName, string packageFile)
    {
        var result = UpdatePackageCheck.Check(packageName, packageFile, _options.UpdateSha256);
        LastInstall = result;
        if (result.IsReady)
        {
            _log.Info("native: update package for " + packageName + " is ready at " + result.PackagePath + " (sha256 " + result.Sha256 + "); it is not run here");
        }
        else
        {
            _log.Warn("native: update package for " + packageName + " at " + result.PackagePath + " refused: " + result.Status);
        }
        ShowNotice(result.Message);
        return result;
    }

    private void ShowNotice(string text)
    {
        if (_notice is null || _notice.IsDestroyed)
        {
            _notice = ScreenNotice.Create(_world);
        }
        _notice.Show(text, _options.NoticeSeconds);
    }

    private SceneObject? FindCamera() => _world.FindWithTag(MainCameraTag) ?? _world.Find(MainCameraName);

    private static bool TryInt(object value, out int result)
    {
        switch (value)
        {
            case int i:
                result = i;
                return true;
            case long l when l is >= int.MinValue and <= int.MaxValue:
                result = (int)l;
                return true;
            case string s:
                return int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out result);
            default:
                result = 0;
                return false;
        }
    }
}
