using System.Text.Json;
using Microsoft.Extensions.Logging;
using Quillmarot.Protocol;

namespace Quillmarot.Server;

/// <summary>
/// One configuration file and its answer, the plain envelope with the file's JSON as data. The
/// answer is rebuilt on the first request after the file changed; a file that no longer parses
/// as its model leaves the last good answer in place.
/// </summary>
public sealed partial class ConfigurationFile
{
    private readonly Func<string, bool> _fitsModel;
    private readonly ILogger _log;
    private readonly Lock _reload = new();
    private volatile byte[]? _answer;
    private volatile bool _stale = true;

    /// <param name="path">The file.</param>
    /// <param name="fitsModel">True when the text parses as the configuration's model.</param>
    public ConfigurationFile(string path, Func<string, bool> fitsModel, ILogger log)
    {
        Path = path;
        _fitsModel = fitsModel;
        _log = log;
    }

    public string Path { get; }

    public string FileName => System.IO.Path.GetFileName(Path);

    /// <summary>Marks the file as changed; the next request reads it again.</summary>
    public void Invalidate() => _stale = true;

    /// <summary>The answer bytes, or null when the file has never been readable.</summary>
    public byte[]? Answer()
    {
        if (_stale)
        {
            lock (_reload)
            {
                if (_stale)
                {
                    _stale = false;
                    Reload();
                }
            }
        }
        return _answer;
    }

    private void Reload()
    {
        try
        {
            var text = File.ReadAllText(Path);
            if (!_fitsModel(text))
            {
                LogRejected(_log, Path, "it does not fit its model");
                return;
            }
            using var document = JsonDocument.Parse(text);
            _answer = ProtocolJson.SerializeToUtf8Bytes(new BaseModel<JsonElement>(BaseModel<JsonElement>.SUCCESS, "success", document.RootElement));
            LogLoaded(_log, Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            LogRejected(_log, Path, e.Message);
        }
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "configuration {Path} loaded")]
    private static partial void LogLoaded(ILogger logger, string path);

    [LoggerMessage(Level = LogLevel.Warning, Message = "configuration {Path} not taken: {Reason}; the previous one stays in use")]
    private static partial void LogRejected(ILogger logger, string path, string reason);
}
