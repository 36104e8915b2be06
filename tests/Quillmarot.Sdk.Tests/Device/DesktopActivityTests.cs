using System.Numerics;
using System.Security.Cryptography;
using Quillmarot.Engine.Backends.Headless;
using Quillmarot.Engine.Platform;
using Quillmarot.Engine.Rendering;
using Quillmarot.Sdk.Device;
using Quillmarot.Sdk.Tests.Support;

namespace Quillmarot.Sdk.Tests.Device;

public sealed class DesktopActivityTests : IDisposable
{
    // A package that, were it ever run, would leave a file behind.
    private const string TrapScript = "#!/bin/sh\ntouch \"$(dirname \"$0\")/was-run\"\n";

    private readonly TempFolder _folder = new();
    private readonly LogLines _logs = new();
    private readonly HeadlessHost _host;

    public DesktopActivityTests()
    {
        _host = new HeadlessHost(new HeadlessOptions { Log = _logs.Log, WithPlatform = false });
    }

    /// <summary>
    /// The host goes first, so nothing in its world is still running when the folder is deleted.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// A null digest means no expected hash is configured, and a package with content is then
    /// reported as ready.
    /// </summary>
    private DesktopActivity Activity(string? digest = null) =>
        new DesktopNative(new DesktopNativeOptions { World = _host.World, Log = _logs.Log, UpdateSha256 = digest }).Activity;

    private string WriteTrap()
    {
        var path = _folder.File("Update.apk");
        File.WriteAllText(path, TrapScript);
        // Unix file modes are not supported on Windows, where setting them throws. Elsewhere the
        // execute bit matters: without it the script could not start, and the check that it never
        // ran would prove nothing.
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        return path;
    }

    /// <summary>
    /// Hashes the UTF-8 bytes of the text, which are the bytes File.WriteAllText puts on disk, so
    /// the value equals the hash of the written package.
    /// </summary>
    private static string Sha(string text) => Convert.ToHexStringLower(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(text)));

    /// <summary>
    /// The digest cases show that upper case and surrounding spaces are tolerated, while a wrong
    /// hash and text that is no hash at all both end as a mismatch.
    /// </summary>
    public static TheoryData<string, string?, UpdateInstallStatus> Packages => new()
    {
        { "missing", null, UpdateInstallStatus.Missing },
        { "empty", null, UpdateInstallStatus.Empty },
        { "trap", null, UpdateInstallStatus.Ready },
        { "trap", Sha(TrapScript).ToUpperInvariant(), UpdateInstallStatus.Ready },
        { "trap", "  " + Sha(TrapScript) + " ", UpdateInstallStatus.Ready },
        { "trap", Sha("something else"), UpdateInstallStatus.DigestMismatch },
        { "trap", "not-a-digest", UpdateInstallStatus.DigestMismatch },
    };

    [Theory]
    [MemberData(nameof(Packages))]
    public void An_update_package_is_checked_and_never_run(string package, string? digest, UpdateInstallStatus expected)
    {
        // "missing" and "empty" yield only a path at this point. The empty file is created just
        // below, and for "missing" nothing is ever written there.
        var path = package switch
        {
            "missing" => _folder.File("Update.apk"),
            "empty" => _folder.File("Update.apk"),
            _ => WriteTrap(),
        };
        if (package == "empty")
        {
            File.WriteAllBytes(path, []);
        }
        var activity = Activity(digest);
        activity.Call(DesktopActivity.InstallApkMethod, "com.quillmarot.game", path);
        // Gives the world 30 frames in which a deferred launch could happen, before looking for
        // the trace file and for the notice.
        _host.Step(30);

        var result = activity.LastInstall!;
        Assert.Equal(expected, result.Status);
        Assert.Equal(Path.GetFullPath(path), result.PackagePath);
        Assert.Equal(expected == UpdateInstallStatus.Ready, result.IsReady);
        if (expected == UpdateInstallStatus.Ready)
        {
            Assert.Equal(Sha(TrapScript), result.Sha256);
            Assert.Contains(result.PackagePath, activity.Notice!.Text);
            Assert.Contains(result.PackagePath, _logs.All);
        }
        // The notice is shown whatever the outcome, so a missing or rejected package is also
        // visible to the player.
        Assert.True(activity.Notice!.IsShowing);
        // The trap script touches "was-run" beside itself, in this same folder, so its absence
        // shows that the package was not executed.
        Assert.False(File.Exists(_folder.File("was-run")));
    }

    [Fact]
    public void The_notice_goes_away_after_a_few_seconds()
    {
        var activity = Activity();
        activity.InstallApk("com.quillmarot.game", WriteTrap());
        // The notice must still show after 5 seconds and be gone after 6.2, which puts its
        // lifetime between the two.
        _host.StepSeconds(5f);
        Assert.True(activity.Notice!.IsShowing);
        _host.StepSeconds(1.2f);
        Assert.False(activity.Notice.IsShowing);
        Assert.False(activity.Notice.gameObject.activeSelf);
    }

    /// <summary>The main camera as the boot scene has it: found by its name, a camera on it.</summary>
    private Camera MainCamera(Vector3 position)
    {
        // The object must carry this exact name, since the activity finds the camera by it; a
        // camera under another name would not shake.
        var o = _host.World.CreateObject(DesktopActivity.MainCameraName);
        o.transform.localPosition = position;
        return o.AddComponent<Camera>();
    }

    [Fact]
    public void Vibration_shakes_the_main_cameras_picture_briefly_and_leaves_the_camera_where_it_is()
    {
        // A position away from the origin makes a shake that resets the transform to zero fail as
        // clearly as one that moves it.
        var home = new Vector3(0f, 5f, -10f);
        var camera = MainCamera(home);
        var activity = Activity();
        activity.Call(DesktopActivity.VibratorMethod, 15);
        // Keeps the largest offset over six frames, because a shaking picture can pass close to
        // zero in any single one.
        var moved = 0f;
        for (var i = 0; i < 6; i++)
        {
            _host.Step();
            moved = MathF.Max(moved, camera.viewOffset.Length());
            // The shake may only touch viewOffset. Game code that reads or moves the camera's
            // transform must not see it.
            Assert.Equal((home, Quaternion.Identity), (camera.transform.localPosition, camera.transform.localRotation));
        }
        // The lower bound proves that there was a shake at all, the upper one that it stays
        // slight.
        Assert.InRange(moved, 0.005f, 0.1f);
        _host.StepSeconds(0.5f);
        Assert.False(camera.GetComponent<CameraShake>()!.IsShaking);
        Assert.Equal(Vector3.Zero, camera.viewOffset);
    }

    [Fact]
    public void Vibrating_again_while_shaking_does_not_drift_the_camera()
    {
        var camera = MainCamera(Vector3.Zero);
        var activity = Activity();
        // Each round restarts the shake while the last one is still running. An offset taken over
        // as the new rest position would add up over 40 rounds and show in the checks.
        for (var i = 0; i < 40; i++)
        {
            activity.Vibrate(15);
            _host.Step();
            Assert.Equal(Vector3.Zero, camera.transform.localPosition);
        }
        _host.StepSeconds(1f);
        Assert.Equal(Vector3.Zero, camera.viewOffset);
        Assert.Equal(40, activity.Vibrations);
    }

    [Fact]
    public void Vibration_without_a_camera_counts_and_does_nothing_else()
    {
        var activity = Activity();
        activity.Vibrate(15);
        // The step gives any shake a frame to run in, so a missing camera would cause its failure
        // here and not go unnoticed.
        _host.Step();
        Assert.Equal(1, activity.Vibrations);
    }

    [Fact]
    public void Permission_requests_are_logged_and_unknown_calls_do_not_throw()
    {
        var activity = Activity();
        activity.Call(DesktopActivity.RequestPermissionMethod);
        // The next three calls match no method: an unknown name, a text where a number belongs,
        // and one argument where two are needed. Each must give one warning and leave the counters
        // and LastInstall alone.
        activity.Call("takePhoto");
        activity.Call(DesktopActivity.VibratorMethod, "long");
        activity.Call(DesktopActivity.InstallApkMethod, "only one");
        Assert.Equal(1, activity.PermissionRequests);
        Assert.Equal(0, activity.Vibrations);
        Assert.Null(activity.LastInstall);
        Assert.Contains(_logs.Lines, l => l.Level == LogLevel.Info && l.Text.Contains("permission request"));
        Assert.Equal(3, _logs.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.Contains("no method")));
    }
}
