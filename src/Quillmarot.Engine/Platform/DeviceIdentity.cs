using System.Security.Cryptography;
using System.Text;

namespace Quillmarot.Engine.Platform;

/// <summary>
/// The stable id of this installation: 128 random bits as 32 lower-case hex digits, made on the
/// first run and kept in <c>&lt;data folder&gt;/device-id</c> and, as a second copy, in
/// <c>device-id.copy</c> (both readable by this user only). The id logs the player in, so losing
/// it loses the account: a damaged file is mended from the other one, and only when both are
/// unusable is a new id made.
/// </summary>
public static class DeviceIdentity
{
    public const string FileName = "device-id";
    public const string CopyFileName = "device-id.copy";

    /// <summary>Reads the stored id, or makes and stores a new one. Never throws.</summary>
    public static string LoadOrCreate(string dataFolder, Log log)
    {
        var path = Path.Combine(dataFolder, FileName);
        var copyPath = Path.Combine(dataFolder, CopyFileName);
        var main = Read(path, log);
        var copy = Read(copyPath, log);
        var id = main ?? copy;
        if (id is null)
        {
            id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
            if (File.Exists(path) || File.Exists(copyPath))
            {
                log.Warn("no usable device id in " + dataFolder + "; a new one is made");
            }
        }
        else if (main is null && File.Exists(path) || main is not null && copy is not null && main != copy)
        {
            log.Warn("device id in " + path + " is damaged or differs from its copy; " + (main is null ? "the copy" : "the main file") + " is used");
        }
        if (main != id)
        {
            Write(dataFolder, path, id, log);
        }
        if (copy != id)
        {
            Write(dataFolder, copyPath, id, log);
        }
        return id;
    }

    /// <summary>The id in the file, or null when it is missing, unreadable or malformed.</summary>
    private static string? Read(string path, Log log)
    {
        try
        {
            var stored = File.ReadAllText(path).Trim();
            return IsValid(stored) ? stored : null;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn("device id could not be read from " + path + ": " + e.Message);
            return null;
        }
    }

    private static void Write(string dataFolder, string path, string id, Log log)
    {
        try
        {
            Directory.CreateDirectory(dataFolder);
            new DurableFile(path).Write(Encoding.ASCII.GetBytes(id));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error("device id could not be stored in " + path + ": " + e.Message);
        }
    }

    private static bool IsValid(string id) => id.Length == 32 && id.All(char.IsAsciiHexDigitLower);
}
