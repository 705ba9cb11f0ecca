using System.Text.Json;

namespace Munchtown.Platform;

/// <summary>
/// Stored settings in a JSON file. Every write goes to a temporary file that is flushed to disk and then
/// renamed over the real one, after the real one has been kept as ".bak"; a crash at any point leaves
/// either the old or the new file whole. A damaged file is moved aside (".damaged-…") with a message,
/// and the previous copy is used instead.
/// </summary>
public sealed class FileSettingsStore : IStoredSettings
{
    private readonly Dictionary<string, int> _values = new();
    private readonly Action<string> _report;

    // A failed write leaves the file behind the values in memory; the next write retries.
    private bool _unsaved;

    // Set while the main file is a damaged one that could not be moved aside: it must not become the backup.
    private bool _mainIsDamaged;

    public FileSettingsStore(string path, Action<string>? report = null)
    {
        Path = System.IO.Path.GetFullPath(path);
        _report = report ?? (msg => Console.Error.WriteLine(msg));
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        Load();
    }

    public string Path { get; }
    public string BackupPath => Path + ".bak";
    private string TempPath => Path + ".tmp";

    public int GetInt(string key) => _values.TryGetValue(key, out var v) ? v : 0;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(_values);

    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out var old) && old == value && !_unsaved && File.Exists(Path)) return;
        _values[key] = value;
        Save();
    }

    private void Load()
    {
        if (TryRead(Path, out var values, out var error))
        {
            foreach (var (k, v) in values) _values[k] = v;
            return;
        }
        if (error != null)
        {
            var aside = $"{Path}.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}";
            try
            {
                File.Move(Path, aside, overwrite: true);
                _report($"Saved progress at {Path} could not be read ({error}); it was moved to {aside}.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _mainIsDamaged = true;
                _report($"Saved progress at {Path} could not be read ({error}) and could not be moved aside ({e.Message}).");
            }
        }
        if (TryRead(BackupPath, out values, out var backupError))
        {
            foreach (var (k, v) in values) _values[k] = v;
            if (error != null) _report($"Progress restored from the previous copy {BackupPath}.");
            Save();
        }
        else if (backupError != null)
        {
            _report($"The previous copy {BackupPath} could not be read either ({backupError}); starting fresh.");
        }
    }

    private static bool TryRead(string path, out Dictionary<string, int> values, out string? error)
    {
        values = new Dictionary<string, int>();
        error = null;
        if (!File.Exists(path)) return false;
        try
        {
            var text = File.ReadAllText(path);
            var parsed = JsonSerializer.Deserialize<Dictionary<string, int>>(text);
            if (parsed == null) { error = "empty file"; return false; }
            values = parsed;
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }
    }

    private void Save()
    {
        var json = JsonSerializer.SerializeToUtf8Bytes(_values, JsonOptions);
        try
        {
            using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(json);
                fs.Flush(flushToDisk: true);
            }
            if (File.Exists(Path) && !_mainIsDamaged) File.Copy(Path, BackupPath, overwrite: true);
            File.Move(TempPath, Path, overwrite: true);
            _mainIsDamaged = false;
            _unsaved = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full or read-only disk must not stop the game: keep playing on the values in memory.
            _unsaved = true;
            _report($"Progress could not be saved to {Path} ({e.Message}); it is kept in memory and saved with the next change.");
        }
    }

    private static readonly JsonSerializerOptions JsonOptions = new() { WriteIndented = true };

    /// <summary>
    /// Readies the JSON serializer for the store's files (its first use sets itself up by reflection, about a tenth of
    /// a second). A launch calls it on another thread so that the first save at boot does not wait for that.
    /// </summary>
    public static void Prepare()
    {
        var sample = new Dictionary<string, int> { ["INIT"] = 1 };
        JsonSerializer.Deserialize<Dictionary<string, int>>(JsonSerializer.SerializeToUtf8Bytes(sample, JsonOptions));
    }
}
