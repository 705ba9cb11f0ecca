using System.Collections.ObjectModel;
using System.Globalization;

namespace Munchtown.Game.Progress;

/// <summary>
/// The stored progress keys, exactly as saved files hold them: a renamed key would lose every player's progress.
/// </summary>
public static class ProgressKeys
{
    /// <summary>Marks that the first-run values exist; only its presence counts.</summary>
    public const string Init = "INIT";
    public const string Level = "level";
    public const string Money = "money";
    public const string Sound = "sound";
    public const string Vibration = "vibro";
    public const string BestScore = "best_score";
    public const string Hat = "hat";
    public const string HatsUnlocked = "hats_unlocked";

    /// <summary>Hats that can be won, numbered from 1.</summary>
    public const int HatCount = 22;

    private static readonly ReadOnlyCollection<string> HatWonKeys =
        Array.AsReadOnly(Enumerable.Range(1, HatCount).Select(k => "hat_" + k.ToString(CultureInfo.InvariantCulture)).ToArray());

    /// <summary>"hat_k": 1 once hat <paramref name="k"/> (1 to 22) has been won.</summary>
    public static string HatWon(int k) => HatWonKeys[k - 1];

    /// <summary>All 30 keys, in the order the first run writes them.</summary>
    public static IReadOnlyList<string> All { get; } =
        Array.AsReadOnly(new[] { Init, Level, Money, Sound, Vibration, BestScore, Hat, HatsUnlocked }.Concat(HatWonKeys).ToArray());
}
