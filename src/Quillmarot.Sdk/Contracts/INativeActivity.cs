namespace Quillmarot.Sdk.Contracts;

/// <summary>
/// The activity of the native side. The game calls its methods by name — "requestPermission",
/// "vibrator" (an int length) and "InstallApk" (package name, package file) — and uses no result.
/// </summary>
public interface INativeActivity
{
    void Call(string methodName, params object[] args);
}
