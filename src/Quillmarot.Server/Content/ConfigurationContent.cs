using System.Text.Json;
using Microsoft.Extensions.Logging;
using Quillmarot.Protocol;

namespace Quillmarot.Server;

/// <summary>
/// The configurations served from the content folder: "LevelConfig.json", "CommConfig.json" and
/// "RewardConfig.json", watched for changes. The folder may be given as the game's content root,
/// whose "file" folder holds them.
/// </summary>
public sealed class ConfigurationContent : IDisposable
{
    /// <summary>The folder of the configurations inside the game's content root.</summary>
    public const string FILE_FOLDER = "file";

    private static readonly string[] FileNames = ["LevelConfig.json", "CommConfig.json", "RewardConfig.json"];

    private readonly FileSystemWatcher _watcher;

    /// <param name="directory">A folder that <see cref="Locate"/> accepts.</param>
    public ConfigurationContent(string directory, ILogger<ConfigurationContent> log)
    {
        Directory = Locate(directory);
        Level = new ConfigurationFile(System.IO.Path.Combine(Directory, "LevelConfig.json"), Fits<LevelConfig>, log);
        Common = new ConfigurationFile(System.IO.Path.Combine(Directory, "CommConfig.json"), Fits<CommonConfig>, log);
        Reward = new ConfigurationFile(System.IO.Path.Combine(Directory, "RewardConfig.json"), Fits<RewardConfig>, log);
        _watcher = new FileSystemWatcher(Directory)
        {
            NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size | NotifyFilters.CreationTime,
            IncludeSubdirectories = false,
        };
        _watcher.Changed += (_, e) => Invalidate(e.Name);
        _watcher.Created += (_, e) => Invalidate(e.Name);
        _watcher.Deleted += (_, e) => Invalidate(e.Name);
        _watcher.Renamed += (_, e) => Invalidate(e.Name);
        _watcher.Error += (_, _) => Invalidate(null);
        _watcher.EnableRaisingEvents = true;
    }

    public string Directory { get; }

    /// <summary>
    /// The full path of the folder holding the configurations: <paramref name="directory"/> itself
    /// when it holds any of them, else its "file" folder when that does.
    /// </summary>
    /// <exception cref="DirectoryNotFoundException">The folder does not exist.</exception>
    /// <exception cref="InvalidDataException">Neither folder holds a configuration.</exception>
    public static string Locate(string directory)
    {
        var full = System.IO.Path.GetFullPath(directory);
        if (!System.IO.Directory.Exists(full))
        {
            throw new DirectoryNotFoundException("content folder not found: " + full);
        }
        foreach (var candidate in (string[])[full, System.IO.Path.Combine(full, FILE_FOLDER)])
        {
            if (FileNames.Any(name => File.Exists(System.IO.Path.Combine(candidate, name))))
            {
                return candidate;
            }
        }
        throw new InvalidDataException(
            $"content folder {full} holds no configuration: expected {string.Join(", ", FileNames)} in it or in its \"{FILE_FOLDER}\" folder");
    }

    public ConfigurationFile Level { get; }

    public ConfigurationFile Common { get; }

    public ConfigurationFile Reward { get; }

    public void Dispose() => _watcher.Dispose();

    /// <summary>Marks the file of that name changed; no name (a lost event) marks all of them.</summary>
    private void Invalidate(string? name)
    {
        foreach (var file in (ConfigurationFile[])[Level, Common, Reward])
        {
            if (name == null || string.Equals(name, file.FileName, StringComparison.Ordinal))
            {
                file.Invalidate();
            }
        }
    }

    private static bool Fits<T>(string text)
        where T : class
    {
        try
        {
            return ProtocolJson.Deserialize<T>(text) != null;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
