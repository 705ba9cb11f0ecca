namespace Munchtown.Platform;

/// <summary>The persistent store of 32-bit integers by key. A missing key reads as 0.</summary>
public interface IStoredSettings
{
    int GetInt(string key);
    void SetInt(string key, int value);
    bool HasKey(string key);
    IReadOnlyDictionary<string, int> Snapshot();
}
