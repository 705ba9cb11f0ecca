namespace Munchtown.Platform;

/// <summary>
/// The change bookkeeping shared by every store: values live in memory, and a store only has to say how a
/// whole set of values reaches its storage (<see cref="Persist"/>).
/// </summary>
public abstract class SettingsStoreBase : IStoredSettings
{
    private readonly Dictionary<string, int> _values = new();
    private readonly Action<SettingsMessage> _report;
    private int _openChanges;
    private bool _dirty;

    protected SettingsStoreBase(Action<SettingsMessage>? report)
    {
        _report = report ?? (m => Console.Error.WriteLine(m.Detail));
    }

    /// <summary>Saves fell behind the values in memory (the last save failed), so the next change retries.</summary>
    public bool Unsaved { get; private set; }

    public int GetInt(string key) => _values.TryGetValue(key, out var v) ? v : 0;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(_values);

    public virtual void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        _dirty = true;
        if (_openChanges == 0) Commit();
    }

    public void Change(Action writes)
    {
        var before = new Dictionary<string, int>(_values);
        bool dirtyBefore = _dirty;
        BeginChange();
        try
        {
            writes();
        }
        catch
        {
            _values.Clear();
            foreach (var (k, v) in before) _values[k] = v;
            _dirty = dirtyBefore;
            throw;
        }
        finally
        {
            EndChange();
        }
    }

    public void BeginChange() => _openChanges++;

    public void EndChange()
    {
        if (_openChanges == 0) throw new InvalidOperationException("No change is open.");
        if (--_openChanges == 0) Commit();
    }

    public void Report(SettingsMessage message) => _report(message);

    /// <summary>Values as the store loaded them, before anything was written.</summary>
    protected void Seed(IReadOnlyDictionary<string, int> values)
    {
        _values.Clear();
        foreach (var (k, v) in values) _values[k] = v;
    }

    /// <summary>Saves now whatever is in memory, ahead of the next change (used after a repair on load).</summary>
    protected void SaveNow()
    {
        _dirty = true;
        Commit();
    }

    private void Commit()
    {
        if (!_dirty) return;
        _dirty = false;
        Unsaved = !Persist(_values);
    }

    /// <summary>
    /// Brings the storage to exactly <paramref name="values"/> in one step that a kill cannot split; false when
    /// that failed (the values stay in memory and the next change tries again).
    /// </summary>
    protected abstract bool Persist(IReadOnlyDictionary<string, int> values);
}
