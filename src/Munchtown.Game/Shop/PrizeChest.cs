using System.Numerics;
using Munchtown.Game.Audio;
using Munchtown.Game.Hud;
using Munchtown.Game.Match;
using Munchtown.Game.Progress;
using Munchtown.Platform;

namespace Munchtown.Game.Shop;

/// <summary>
/// The prize chest screen: the coin balance counts up as the chest's percent, lighting gems on the way, and a full
/// chest spends 100 coins on a hat the player did not have yet, which also becomes the worn one.
/// </summary>
public sealed class PrizeChest : Component
{
    /// <summary>Prize names, hat N at index N − 1.</summary>
    public static readonly string[] PrizeNames =
    {
        "COWBOY HAT", "MOBLINO HAT", "OFFICER CAP", "AGENT CAP", "GRADUATION HAT", "TOP HAT", "LEPRECHAUN HAT",
        "AMERICAN HAT", "MEXICAN HAT", "PIRATE HAT", "PARTY HAT", "WITCH HAT", "JESTER HAT", "ALIEN ANTENNAS",
        "TART CACTUS", "FLOWERPOT", "HUNGRY SHARK", "LONG TRUNK", "DINOSAUR HAT", "SPIDER HAT", "PINK FLAMINGO",
        "RAINBOW UNICORN",
    };

    public SceneObject? Continue1;
    public SceneObject? Chest;
    public SceneObject? Prize;
    public SceneObject? GreenImage;
    public SceneObject?[] Gems = new SceneObject?[5];
    public TextLabel? NameText;
    public TextLabel? PercentText;

    /// <summary>Before the first frame, when the screen is first shown: starts one count step per percent.</summary>
    protected override void Start()
    {
        int m = StoredProgress.Of(Engine).Money;
        if (m > 100) m = 100;
        for (int k = 0; k < m; k++) StartSequence(Show(k, k, m - 1.5f));
    }

    /// <summary>Timed sequence: one percent of the count, with its tick, its bar width, maybe a gem, and the chest's rock.</summary>
    public IEnumerator<Wait> Show(float i, int ii, float last)
    {
        yield return Wait.ForSeconds(i * 0.01f + 0.5f);
        SoundManager.Tick(Engine);
        if (PercentText != null) PercentText.Text = (ii + 1) + "%";
        float w = (i + 1f) * 2f;
        int gem = w > 180f ? 4 : w > 140f ? 3 : w > 100f ? 2 : w > 60f ? 1 : w > 20f ? 0 : -1;
        // One gem at most per step: the highest threshold passed whose gem is still dark.
        for (int g = gem; g >= 0; g--)
        {
            if (g >= Gems.Length || !Gems[g].Exists() || Gems[g]!.ActiveSelf) continue;
            Gems[g]!.SetActive(true);
            SoundManager.Gem(Engine);
            break;
        }
        var bar = GreenImage.Exists() ? GreenImage!.GetComponent<UIRect>() : null;
        if (bar != null) bar.Size = new Vector2(w, 8f);
        if (Chest.Exists()) Chest!.Transform.LocalRotation = Rotations.Euler(0f, -200f, ii % 2 == 0 ? 1f : -1f);

        if (i > last)
        {
            if (Chest.Exists()) Chest!.Transform.LocalRotation = Rotations.Euler(0f, -200f, 0f);
            var box = Continue1.Exists() ? Continue1!.GetComponent<BoxCollider>() : null;
            if (box != null) box.Enabled = true;
            if (i > 98.9f)
            {
                var size = Chest.Exists() ? Chest!.GetComponent<ScaleMotion>() : null;
                if (size != null) size.PlayDisappear = true;
                Invoke(nameof(GetPrize), 0.1f);
            }
        }
    }

    /// <summary>Delayed call "GetPrize": spends 100 coins on a hat not yet won, searching forward from a random start.</summary>
    public void GetPrize()
    {
        VibrationCues.Medium(Engine);
        SoundManager.Unlock(Engine);
        var hats = MatchDirector.Of(Engine)?.Hats ?? Array.Empty<ObjectTemplate>();
        int index = -1;
        // The coins, the count, the hat won and the hat worn are one change: a kill keeps the whole prize or none of it.
        var progress = StoredProgress.Of(Engine);
        progress.Change(() =>
        {
            progress.AddMoney(-StoredProgress.PrizeCost);
            progress.HatsUnlocked++;
            int h = hats.Length;
            if (h > 0)
            {
                int s = Engine.Random.Range(0, h);
                for (int j = 0; j < h; j++)
                {
                    int candidate = (s + j) % h;
                    // Only 22 hats have a key of their own; a longer list's extra hats cannot be won.
                    if (candidate >= ProgressKeys.HatCount || progress.HatWon(candidate + 1)) continue;
                    progress.SetHatWon(candidate + 1, true);
                    index = candidate;
                    break;
                }
            }
            if (index >= 0) progress.Hat = index + 1;
        });
        if (index >= 0 && Prize.Exists()) Engine.Instantiate(hats[index], Prize!);
        Prize?.SetActive(true);
        NameText?.Owner.SetActive(true);
        if (NameText != null && index >= 0 && index < PrizeNames.Length) NameText.Text = PrizeNames[index];
    }
}
