using System.Text.Json;
using Microsoft.Extensions.Logging;
using Quillmarot.Protocol;

namespace Quillmarot.Server;

/// <summary>
/// The configurations served from the content folder: "LevelConfig.json", "CommConfig.json" and
/// "RewardConfig.json", watched for changes.
/// </summary>
public sealed class ConfigurationContent : IDisposable
{
    private readonly FileSystemWatcher _watcher;

    public ConfigurationContent(string directory, ILogger<ConfigurationContent> log)
    {
        Directory = System.IO.Path.GetFullPath(directory);
        if (!System.IO.Directory.Exists(Directory))
        {
            throw new DirectoryNotFoundException("content folder not found: " + Directory);
        }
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
