using Munchtown.Platform;

namespace Munchtown.Game.Progress;

/// <summary>
/// The player's progress over the stored settings, by meaning instead of by key. Every value is kept within
/// what the game can use, on read and on write: a stored value out of range (from a damaged or hand-edited
/// file) is repaired in the store with a message, and sums saturate instead of wrapping (a level of 2³¹ − 1
/// plus one would turn negative and the bots would shrink to nothing).
/// </summary>
/// <remarks>
/// A count or balance out of range becomes the nearest value in range. A switch or a choice out of range becomes
/// what the game already made of it: "sound" or "vibro" other than 0 and 1 played as off and becomes 0, a
/// "hat" beyond the list was worn as none and becomes 0, a "hat_k" other than 0 and 1 did not show in the shop and
/// becomes 0. The switch on screen then agrees with what is heard.
/// </remarks>
// A missing key still reads as 0 and is not written back: level 0 is a playable level (the zombie world),
// and "sound"/"vibro" of 0 mean off, which is what a store without them has always meant.
public readonly struct StoredProgress
{
    public const int MaxLevel = int.MaxValue;
    public const int MaxMoney = int.MaxValue;
    public const int MaxBestScore = int.MaxValue;

    /// <summary>Coins the prize chest spends on one hat.</summary>
    public const int PrizeCost = 100;

    private readonly IStoredSettings _store;

    public StoredProgress(IStoredSettings store) => _store = store;

    public static StoredProgress Of(Engine engine) => new(engine.Settings);

    public IStoredSettings Store => _store;

    /// <summary>The first-run values exist ("INIT" is present, whatever its value).</summary>
    public bool IsInitialized => _store.HasKey(ProgressKeys.Init);

    /// <summary>Number of the level being played; 0 when missing.</summary>
    public int Level
    {
        get => Read(ProgressKeys.Level, 0, MaxLevel);
        set => Write(ProgressKeys.Level, value, 0, MaxLevel);
    }

    /// <summary>The coin balance.</summary>
    public int Money
    {
        get => Read(ProgressKeys.Money, 0, MaxMoney);
        set => Write(ProgressKeys.Money, value, 0, MaxMoney);
    }

    public int BestScore
    {
        get => Read(ProgressKeys.BestScore, 0, MaxBestScore);
        set => Write(ProgressKeys.BestScore, value, 0, MaxBestScore);
    }

    /// <summary>The worn hat: 0 for none, else 1 to 22.</summary>
    public int Hat
    {
        get => Read(ProgressKeys.Hat, 0, ProgressKeys.HatCount, outside: 0);
        set => Write(ProgressKeys.Hat, value, 0, ProgressKeys.HatCount, outside: 0);
    }

    /// <summary>Hats won from the prize chest so far.</summary>
    public int HatsUnlocked
    {
        get => Read(ProgressKeys.HatsUnlocked, 0, ProgressKeys.HatCount);
        set => Write(ProgressKeys.HatsUnlocked, value, 0, ProgressKeys.HatCount);
    }

    /// <summary>Sounds play; stored as "sound" = 1 (0 = off).</summary>
    public bool SoundOn
    {
        get => Read(ProgressKeys.Sound, 0, 1, outside: 0) == 1;
        set => _store.SetInt(ProgressKeys.Sound, value ? 1 : 0);
    }

    /// <summary>Haptic cues fire; stored as "vibro" = 1 (0 = off).</summary>
    public bool VibrationOn
    {
        get => Read(ProgressKeys.Vibration, 0, 1, outside: 0) == 1;
        set => _store.SetInt(ProgressKeys.Vibration, value ? 1 : 0);
    }

    /// <summary>Hat <paramref name="k"/> (1 to 22) has been won.</summary>
    public bool HatWon(int k) => Read(ProgressKeys.HatWon(k), 0, 1, outside: 0) == 1;

    public void SetHatWon(int k, bool won) => _store.SetInt(ProgressKeys.HatWon(k), won ? 1 : 0);

    /// <summary>Adds <paramref name="coins"/> to the balance without running past the largest balance.</summary>
    public void AddMoney(int coins) => Money = Saturate((long)Money + coins, 0, MaxMoney);

    /// <summary>Raises the level by one, except at the last level.</summary>
    public void AdvanceLevel() => Level = Saturate((long)Level + 1, 0, MaxLevel);

    /// <summary>Runs <paramref name="writes"/> as one change of the store: a kill keeps all of it or none.</summary>
    public void Change(Action writes) => _store.Change(writes);

    /// <summary>The first-run values of all 30 keys, as one change, in the order of <see cref="ProgressKeys.All"/>.</summary>
    public void WriteFirstRun()
    {
        var store = _store;
        store.Change(() =>
        {
            store.SetInt(ProgressKeys.Init, 1);
            store.SetInt(ProgressKeys.Level, 1);
            store.SetInt(ProgressKeys.Money, 0);
            store.SetInt(ProgressKeys.Sound, 1);
            store.SetInt(ProgressKeys.Vibration, 1);
            store.SetInt(ProgressKeys.BestScore, 0);
            store.SetInt(ProgressKeys.Hat, 0);
            store.SetInt(ProgressKeys.HatsUnlocked, 0);
            for (int k = 1; k <= ProgressKeys.HatCount; k++) store.SetInt(ProgressKeys.HatWon(k), 0);
        });
    }

    /// <param name="outside">What a value out of range becomes; the nearest value in range when null.</param>
    private int Read(string key, int min, int max, int? outside = null)
    {
        int stored = _store.GetInt(key);
        if (stored >= min && stored <= max) return stored;
        int repaired = outside ?? Math.Clamp(stored, min, max);
        _store.SetInt(key, repaired);
        _store.Report(new SettingsMessage(SettingsMessage.Repaired,
            $"Stored \"{key}\" was {stored}, outside {min} to {max}; it was repaired to {repaired}."));
        return repaired;
    }

    private void Write(string key, int value, int min, int max, int? outside = null)
    {
        int kept = value >= min && value <= max ? value : outside ?? Math.Clamp(value, min, max);
        if (kept != value)
            _store.Report(new SettingsMessage(SettingsMessage.Repaired,
                $"\"{key}\" cannot be {value}, outside {min} to {max}; {kept} was stored."));
        _store.SetInt(key, kept);
    }

    private static int Saturate(long value, int min, int max) => (int)Math.Clamp(value, min, max);
}
