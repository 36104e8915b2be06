using System.Security.Cryptography;
using System.Text;

namespace Quillmarot.Engine.Platform;

/// <summary>
/// The stable id of this installation: 128 random bits as 32 lower-case hex digits, made on the
/// first run and kept in <c>&lt;data folder&gt;/device-id</c> (readable by this user only).
/// </summary>
public static class DeviceIdentity
{
    public const string FileName = "device-id";

    /// <summary>Reads the stored id, or makes and stores a new one. Never throws.</summary>
    public static string LoadOrCreate(string dataFolder, Log log)
    {
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            var stored = File.ReadAllText(path).Trim();
            if (IsValid(stored))
            {
                return stored;
            }
            log.Warn("device id in " + path + " is malformed; a new one is made");
        }
        catch (FileNotFoundException)
        {
        }
        catch (DirectoryNotFoundException)
        {
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn("device id could not be read from " + path + ": " + e.Message + "; a new one is made");
        }
        var id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        try
        {
            Directory.CreateDirectory(dataFolder);
            new DurableFile(path).Write(Encoding.ASCII.GetBytes(id));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error("device id could not be stored in " + path + ": " + e.Message + "; it lasts this run only");
        }
        return id;
    }

    private static bool IsValid(string id) => id.Length == 32 && id.All(char.IsAsciiHexDigitLower);
}
