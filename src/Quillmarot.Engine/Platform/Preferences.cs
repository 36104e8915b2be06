
namespace Quillmarot.Engine.Platform;

/// <summary>
/// The persistent key-value store of integers, floats and strings, kept in
/// <c>&lt;data folder&gt;/prefs.json</c> (the format is described on <see cref="PreferenceCodec"/>).
/// Every change is on disk before the call returns, written whole through a temporary file and an
/// atomic rename, so a crash never loses a finished change nor leaves a torn file. A key read as
/// another type than it was stored with gives the default. Safe from any thread.
/// Nothing here throws: a file that cannot be read on start is kept aside and the store starts
/// empty; a change that cannot be saved is logged and kept in memory.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "prefs.json";

    private readonly object _gate = new();
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private readonly PreferenceCodec _codec = new();
    private readonly DurableFile _file;
    private readonly Log _log;
    private readonly TimeProvider _time;

    // True while memory holds changes the file lacks (a save failed); the next change saves again
    // even when it sets a value that is already there.
    private bool _unsaved;

    public Preferences(string dataFolder, Log log, TimeProvider? time = null)
    {
        _log = log;
        _time = time ?? TimeProvider.System;
        _file = new DurableFile(Path.Combine(dataFolder, FileName));
        Load();
    }

    /// <summary>The full path of the preference file.</summary>
    public string FilePath => _file.Path;

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));

    public void SetString(string key, string value) => Set(key, PreferenceValue.Of(value));

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PreferenceKind.Int, out var value) ? value.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PreferenceKind.Float, out var value) ? value.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, PreferenceKind.String, out var value) ? value.Text : defaultValue;

    /// <summary>How many values are stored.</summary>
    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _values.Count;
            }
        }
    }

    public bool HasKey(string key)
    {
        lock (_gate)
        {
            return key is not null && _values.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            if (key is not null && (_values.Remove(key) || _unsaved))
            {
                Save();
            }
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count > 0 || _unsaved)
            {
                _values.Clear();
                Save();
            }
        }
    }

    private bool TryGet(string key, PreferenceKind kind, out PreferenceValue value)
    {
        lock (_gate)
        {
            if (key is not null && _values.TryGetValue(key, out value) && value.Kind == kind)
            {
                return true;
            }
        }
        value = default;
        return false;
    }

    private void Set(string key, PreferenceValue value)
    {
        if (key is null)
        {
            _log.Warn("preferences: a value was set without a key; ignored");
            return;
        }
        lock (_gate)
        {
            if (!_unsaved && _values.TryGetValue(key, out var old) && old.SameAs(value))
            {
                return;
            }
            _values[key] = value;
            Save();
        }
    }

    private void Save()
    {
        try
        {
            _file.Write(_codec.Encode(_values));
            _unsaved = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _unsaved = true;
            _log.Error("preferences: could not save " + _file.Path + ": " + e.Message);
        }
    }

    private void Load()
    {
        try
        {
            Directory.CreateDirectory(_file.Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error("preferences: could not create " + _file.Folder + ": " + e.Message);
            return;
        }
        _file.RemoveStaleTemp();
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(_file.Path);
        }
        catch (FileNotFoundException)
        {
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside("it could not be read (" + e.Message + ")");
            return;
        }
        var problem = _codec.Decode(bytes, _values);
        if (problem is not null)
        {
            SetAside("it is not a valid preference file (" + problem + ")");
        }
    }

    /// <summary>Renames an unusable file out of the way so the store can start empty.</summary>
    private void SetAside(string reason)
    {
        var aside = AsidePath.For(_file.Path, _time.GetUtcNow());
        string outcome;
        try
        {
            File.Move(_file.Path, aside);
            outcome = "kept it as " + Path.GetFileName(aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            outcome = "could not move it aside (" + e.Message + ")";
        }
        _log.Warn("preferences: " + _file.Path + " was not loaded because " + reason + "; " + outcome + "; starting empty");
    }
}
