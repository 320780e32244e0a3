using System.Runtime.InteropServices;

namespace Kestrelvane.Platform.Engine;

/// <summary>
/// Persistent key-value store of ints, floats and strings, kept in one JSON file.
/// Writes change memory at once; the file follows at the end of the frame, so any number of
/// writes in a frame cost one file write. The file is replaced atomically (temporary file,
/// flush to disk, rename), so a crash leaves either the old or the new content, never a mix.
/// Main thread only.
/// </summary>
public sealed class PreferenceStore
{

    private readonly string _filePath;
    private readonly DeviceLog _log;
    private readonly Dictionary<string, PreferenceValue> _entries = new(StringComparer.Ordinal);
    private readonly List<string> _keyScratch = [];

    // Keys already reported as read with another type than stored; values are read every frame, the warning is given once.
    private readonly HashSet<string> _typeMismatchReported = new(StringComparer.Ordinal);
    private bool _dirty;

    // After a failed save the frame loop waits for the next change before trying again,
    // so a full disk costs one error line per change rather than one per frame.
    private bool _retryHeld;

    // Set when a file that could not be loaded could not be moved aside either: writing
    // over it would destroy whatever it still holds, so this session keeps memory only.
    private bool _memoryOnly;

    public PreferenceStore(string filePath, DeviceLog log)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        ArgumentNullException.ThrowIfNull(log);
        _filePath = Path.GetFullPath(filePath);
        _log = log;
        Load();
    }

    /// <summary>Absolute path of the preference file.</summary>
    public string FilePath => _filePath;

    /// <summary>How many times the file has been written by this instance.</summary>
    internal int FileWriteCount { get; private set; }

    public int GetInt(string key, int defaultValue = 0) =>
        TryFind(key, PreferenceType.Int, out PreferenceValue value) ? value.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryFind(key, PreferenceType.Float, out PreferenceValue value) ? value.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryFind(key, PreferenceType.String, out PreferenceValue value) ? value.Text! : defaultValue;

    public void SetInt(string key, int value) => Store(key, PreferenceValue.Of(value));

    public void SetFloat(string key, float value) => Store(key, PreferenceValue.Of(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Store(key, PreferenceValue.Of(value));
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_entries.Remove(key))
        {
            MarkDirty();
        }
    }

    public void DeleteAll()
    {
        if (_entries.Count > 0)
        {
            _entries.Clear();
            MarkDirty();
        }
    }

    /// <summary>Called by the frame loop once per frame: writes the file if anything changed.</summary>
    public void EndFrame()
    {
        if (_dirty && !_retryHeld && !_memoryOnly)
        {
            Save();
        }
    }

    /// <summary>Writes the file now if anything changed, retrying a save that failed earlier.</summary>
    public void Flush()
    {
        if (_dirty && !_memoryOnly)
        {
            Save();
        }
    }

    private bool TryFind(string key, PreferenceType type, out PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_entries.TryGetValue(key, out value))
        {
            return false;
        }

        if (value.Type == type)
        {
            return true;
        }

        if (_typeMismatchReported.Add(key))
        {
            _log.Warning($"Preference \"{key}\" is stored as {TypeName(value.Type)} but read as {TypeName(type)}; the default is used instead.");
        }

        return false;
    }

    private static string TypeName(PreferenceType type) => type.ToString().ToLowerInvariant();

    private void Store(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ref PreferenceValue slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_entries, key, out bool existed);
        if (existed && slot.SameAs(value))
        {
            return;
        }

        slot = value;
        MarkDirty();
    }

    private void MarkDirty()
    {
        _dirty = true;
        _retryHeld = false;
    }

    private void Save()
    {
        try
        {
            AtomicFile.Write(_filePath, stream => PreferenceFile.Write(stream, _entries, _keyScratch), _log);
            FileWriteCount++;
            _dirty = false;
            _retryHeld = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _retryHeld = true;
            _log.Error($"Could not save preferences to {_filePath}: {e.Message}");
        }
    }

    private void Load()
    {
        if (File.Exists(_filePath + AtomicFile.TemporarySuffix))
        {
            // A write that never reached its rename; the file it was meant to replace is intact.
            _log.Info($"Removing unfinished preference write {_filePath + AtomicFile.TemporarySuffix}");
            AtomicFile.RemoveLeftover(_filePath);
        }

        byte[] content;
        try
        {
            content = LocalFile.ReadAllBytes(_filePath, LocalFile.DataFileCap);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside($"it cannot be read ({e.Message})");
            return;
        }

        string? problem = PreferenceFile.Read(content, _entries);
        if (problem is not null)
        {
            SetAside(problem);
        }
    }

    private void SetAside(string problem)
    {
        // A file that cannot be moved must not be written over either: this run keeps memory only.
        _memoryOnly = !DamagedFile.TrySetAside(_filePath, out string outcome);
        _log.Error($"Preference file {_filePath} is damaged: {problem}. {outcome}; "
            + (_memoryOnly ? "leaving it untouched and keeping preferences in memory only." : "starting with empty preferences."));
    }
}
