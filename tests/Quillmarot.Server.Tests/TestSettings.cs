using Quillmarot.Protocol;

namespace Quillmarot.Server.Tests;

/// <summary>The game's packaged settings as copied next to the tests, without environment overrides.</summary>
public static class TestSettings
{
    public static BuildSettings Packaged { get; } = BuildSettings.Load(GameServerOptions.DefaultSettingsPath, _ => null);

    public static PayloadCipher Cipher { get; } = new(Packaged.CipherKey, Packaged.CipherIv);

    /// <summary>UTC+2 without daylight saving: the server day starts at 22:00 UTC.</summary>
    public static TimeZoneInfo PlusTwo { get; } =
        TimeZoneInfo.CreateCustomTimeZone("test+02", TimeSpan.FromHours(2), "test+02", "test+02");
}
