using System.Text.Json;

namespace Munchtown.Platform;

/// <summary>
/// Stored settings in a JSON file. A save writes a temporary file and flushes it, moves the current file to
/// ".bak" (the previous copy), renames the temporary file into place and flushes the folder, so that a kill
/// or a power cut at any point leaves a whole state behind: the new file, or the previous copy when the
/// file itself is missing. Only renames touch the old files, so their permissions do not matter.
/// </summary>
/// <remarks>
/// Anything at the file's path that is not a store (damaged JSON, a FIFO, a device, a folder, a file too
/// large to be ours) is moved aside as ".damaged-…" with a message, and the previous copy is used; a damaged
/// previous copy is moved aside the same way, and the store starts empty.
/// </remarks>
public sealed class FileSettingsStore : SettingsStoreBase
{
    /// <summary>A store of our keys is under a kilobyte; anything this large is not one of ours.</summary>
    public const long MaxFileBytes = 256 * 1024;

    private readonly Action<SettingsMessage> _report;

    // Set while the main file is a damaged one that could not be moved aside: it must not become the previous copy.
    private bool _mainIsDamaged;

    public FileSettingsStore(string path, Action<SettingsMessage>? report = null)
        : this(path, report ?? (m => Console.Error.WriteLine(m.Detail)), crashPoint: null)
    {
    }

    /// <param name="crashPoint">Called at each step of a save with the step's name; tests throw from it to stand for a kill there.</param>
    internal FileSettingsStore(string path, Action<SettingsMessage> report, Action<string>? crashPoint)
        : base(report)
    {
        _report = report;
        CrashPoint = crashPoint;
        Path = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        Load();
    }

    public string Path { get; }
    public string BackupPath => Path + ".bak";
    private string TempPath => Path + ".tmp";

    internal Action<string>? CrashPoint { get; set; }

    private void Load()
    {
        var main = Read(Path);
        if (main.Values != null)
        {
            Seed(main.Values);
            return;
        }
        // A missing file with a whole previous copy is a save cut short between its two renames: no damage, no message.
        string? mainAside = main.Problem != null ? SetAside(Path, main.Problem, isMain: true) : null;

        var previous = Read(BackupPath);
        if (previous.Values != null)
        {
            Seed(previous.Values);
            if (mainAside != null)
                _report(new SettingsMessage(SettingsMessage.Restored, $"{mainAside} Progress restored from the previous copy {BackupPath}."));
            SaveNow();
        }
        else if (previous.Problem != null)
        {
            string previousAside = SetAside(BackupPath, previous.Problem, isMain: false);
            _report(new SettingsMessage(SettingsMessage.Lost, $"{(mainAside != null ? mainAside + " " : "")}{previousAside} Starting fresh."));
        }
        else if (mainAside != null)
        {
            _report(new SettingsMessage(SettingsMessage.Lost, $"{mainAside} There is no previous copy; starting fresh."));
        }
    }

    private readonly record struct ReadResult(Dictionary<string, int>? Values, string? Problem);

    private static ReadResult Read(string path)
    {
        var kind = UnixFiles.Inspect(path, out long size);
        switch (kind)
        {
            case UnixFiles.Kind.Missing:
                return new ReadResult(null, null);
            case UnixFiles.Kind.Directory:
                return new ReadResult(null, "it is a folder, not a file");
            case UnixFiles.Kind.Other:
                return new ReadResult(null, "it is not a regular file (a pipe, a device or a socket)");
        }
        if (size > MaxFileBytes) return new ReadResult(null, $"it is {size} bytes long, far more than a store of progress");
        try
        {
            var bytes = ReadAtMost(path, MaxFileBytes);
            if (bytes == null) return new ReadResult(null, $"it is more than {MaxFileBytes} bytes long");
            // Parsing the bytes, not a decoded string, makes a damaged byte in a key name an error instead of
            // a new key that silently hides the real one.
            var parsed = JsonSerializer.Deserialize<Dictionary<string, int>>(bytes, ReadOptions);
            if (parsed == null) return new ReadResult(null, "it holds no values");
            return new ReadResult(parsed, null);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            return new ReadResult(null, e.Message);
        }
    }

    /// <summary>The file's bytes, or null when it is longer than <paramref name="limit"/> (a file can grow after it was measured).</summary>
    private static byte[]? ReadAtMost(string path, long limit)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var buffer = new byte[limit + 1];
        int total = 0, n;
        while (total < buffer.Length && (n = fs.Read(buffer, total, buffer.Length - total)) > 0) total += n;
        return total > limit ? null : buffer[..total];
    }

    /// <summary>Moves the damaged <paramref name="path"/> out of the way and says what happened, for the message.</summary>
    private string SetAside(string path, string problem, bool isMain)
    {
        var aside = FreeName($"{path}.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}");
        try
        {
            if (Directory.Exists(path) && !File.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside);
            return $"Saved progress at {path} could not be read ({problem}); it was moved to {aside}.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (isMain) _mainIsDamaged = true;
            return $"Saved progress at {path} could not be read ({problem}) and could not be moved aside ({e.Message.TrimEnd('.')}).";
        }
    }

    /// <summary>A name that no file has yet, so that setting damage aside never overwrites earlier damage.</summary>
    private static string FreeName(string wanted)
    {
        string name = wanted;
        for (int i = 2; File.Exists(name) || Directory.Exists(name) || UnixFiles.Inspect(name, out _) != UnixFiles.Kind.Missing; i++)
            name = $"{wanted}-{i}";
        return name;
    }

    protected override bool Persist(IReadOnlyDictionary<string, int> values)
    {
        var json = JsonSerializer.SerializeToUtf8Bytes(values, WriteOptions);
        try
        {
            // Whatever sits at the temporary name (a half file from a kill, or a FIFO) goes first: opening it could block.
            File.Delete(TempPath);
            using (var fs = new FileStream(TempPath, WriteNew))
            {
                fs.Write(json);
                fs.Flush(flushToDisk: true);
            }
            CrashPoint?.Invoke("temporary file written");
            if (!_mainIsDamaged && UnixFiles.Inspect(Path, out _) != UnixFiles.Kind.Missing)
            {
                File.Move(Path, BackupPath, overwrite: true);
                CrashPoint?.Invoke("file kept as the previous copy");
            }
            File.Move(TempPath, Path, overwrite: true);
            CrashPoint?.Invoke("temporary file renamed");
            UnixFiles.FlushDirectory(System.IO.Path.GetDirectoryName(Path)!);
            _mainIsDamaged = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full or read-only disk must not stop the game: keep playing on the values in memory.
            _report(new SettingsMessage(SettingsMessage.NotSaved,
                $"Progress could not be saved to {Path} ({e.Message}); it is kept in memory and saved with the next change."));
            return false;
        }
    }

    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };

    private static readonly JsonSerializerOptions ReadOptions = new() { AllowDuplicateProperties = false };

    private static readonly FileStreamOptions WriteNew = NewFileOptions();

    // The new file's mode is ours, not whatever the old file had: a read-only copy must not make every later save fail.
    private static FileStreamOptions NewFileOptions()
    {
        var o = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
            o.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        return o;
    }

    /// <summary>
    /// Readies the JSON serializer for the store's files (its first use sets itself up by reflection, about a tenth of
    /// a second). A launch calls it on another thread so that the first save at boot does not wait for that.
    /// </summary>
    public static void Prepare()
    {
        var sample = new Dictionary<string, int> { ["INIT"] = 1 };
        JsonSerializer.Deserialize<Dictionary<string, int>>(JsonSerializer.SerializeToUtf8Bytes(sample, WriteOptions), ReadOptions);
    }
}
