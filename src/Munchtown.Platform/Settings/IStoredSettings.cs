namespace Munchtown.Platform;

/// <summary>
/// The persistent store of 32-bit integers by key. A missing key reads as 0.
/// </summary>
/// <remarks>
/// Writes are grouped into changes. A write outside any open change is its own change and is saved at once;
/// writes inside an open change are held and reach storage together, in one save, when the outermost change
/// ends. The engine keeps a change open for the length of every frame, so a kill loses at most the current
/// frame's writes and never half of one.
/// </remarks>
public interface IStoredSettings
{
    int GetInt(string key);
    void SetInt(string key, int value);
    bool HasKey(string key);
    IReadOnlyDictionary<string, int> Snapshot();

    /// <summary>
    /// Runs <paramref name="writes"/> as one change: its writes are saved together, and if it throws, none of
    /// them is kept (the values read as before the call) and the exception goes on to the caller.
    /// </summary>
    void Change(Action writes);

    /// <summary>Opens a change that lasts until the matching <see cref="EndChange"/>. Changes nest.</summary>
    void BeginChange();

    /// <summary>Closes the change opened last; closing the outermost one saves what was written in it.</summary>
    void EndChange();

    /// <summary>Tells the player about a problem with their stored progress.</summary>
    void Report(SettingsMessage message);
}
