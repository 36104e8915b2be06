using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quillmarot.Engine.Platform;

namespace Quillmarot.Sdk.Analytics;

/// <summary>
/// What the event log keeps between runs, in one JSON file of the data folder (readable by this
/// user only): the distinct id, the reported device id, the key it is derived with, the logged-in
/// account id and the player's user properties. Saved whole, through
/// a temporary file renamed over the old one, so a crash leaves the old or the new profile.
/// </summary>
internal sealed class AnalyticsProfile
{
    private readonly string _path;
    private readonly Log _log;

    private AnalyticsProfile(string path, Log log)
    {
        _path = path;
        _log = log;
    }

    public string DistinctId { get; set; } = "";

    /// <summary>The device id as analytics reports it (see <see cref="DeviceIdPseudonym"/>).</summary>
    public string DeviceId { get; set; } = "";

    /// <summary>The key of <see cref="DeviceIdPseudonym"/>; made with the profile.</summary>
    public byte[] IdKey { get; private set; } = [];

    public string? AccountId { get; set; }

    public JsonObject User { get; private set; } = [];

    /// <summary>Reads the profile, or starts a fresh one (with a new distinct id) when there is none or it is unreadable.</summary>
    public static AnalyticsProfile Load(string path, Log log)
    {
        var profile = new AnalyticsProfile(path, log);
        try
        {
            if (JsonNode.Parse(File.ReadAllText(path, Encoding.UTF8)) is JsonObject root)
            {
                profile.DistinctId = (string?)root["distinct_id"] ?? "";
                profile.DeviceId = (string?)root["device_id"] ?? "";
                profile.AccountId = (string?)root["account_id"];
                profile.IdKey = ReadKey((string?)root["id_key"]);
                if (root["user"] is JsonObject user)
                {
                    root.Remove("user");
                    profile.User = user;
                }
            }
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            log.Warn("analytics profile " + path + " could not be read (" + e.Message + "); a new one is started");
        }
        if (profile.DistinctId.Length == 0)
        {
            profile.DistinctId = Guid.NewGuid().ToString("N");
        }
        if (profile.IdKey.Length != DeviceIdPseudonym.KEY_BYTES)
        {
            profile.IdKey = DeviceIdPseudonym.NewKey();
        }
        return profile;
    }

    private static byte[] ReadKey(string? text)
    {
        try
        {
            return text is null ? [] : Convert.FromBase64String(text);
        }
        catch (FormatException)
        {
            return [];
        }
    }

    public void Save()
    {
        var root = new JsonObject
        {
            ["distinct_id"] = DistinctId,
            ["device_id"] = DeviceId,
            ["account_id"] = AccountId,
            ["id_key"] = Convert.ToBase64String(IdKey),
            ["user"] = User.DeepClone(),
        };
        var temp = _path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path) ?? ".");
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(Encoding.UTF8.GetBytes(root.ToJsonString()));
            }
            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error("analytics profile could not be saved to " + _path + ": " + e.Message);
        }
    }
}
