using Munchtown.Platform;

namespace Munchtown.Game.Content.Sounds;

/// <summary>
/// Every clip of the game, synthesized in code the first time any is asked for and then shared for the rest of
/// the run (clips are assets: reloads of "Main" and every sound copy point at the same sample arrays).
/// All clips are mono float PCM at 44.1 kHz.
/// </summary>
public sealed class SoundLibrary
{
    private static readonly Lazy<SoundLibrary> Lazy = new(() => new SoundLibrary(), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The run's clips; the first call synthesizes them (about a tenth of a second, on several cores).</summary>
    public static SoundLibrary Shared => Lazy.Value;

    private SoundLibrary()
    {
        // Recipes are independent and seeded, so they render side by side (the longest first) and every run
        // gets the same samples; start-up waits only for the slowest.
        (string Name, Func<float[]> Make)[] recipes =
        {
            ("ambience", AmbienceRecipe.Build),
            ("gong", ToneRecipes.Gong),
            ("unlock", ToneRecipes.Unlock),
            ("eaten", ToneRecipes.Eaten),
            ("crash", ImpactRecipes.Crash),
            ("gem", ToneRecipes.Gem),
            ("upgrade", ToneRecipes.Upgrade),
            ("count_down_last", ToneRecipes.CountDownLast),
            ("jump", ToneRecipes.Jump),
            ("eat_1", () => EatRecipes.Build(1)),
            ("eat_2", () => EatRecipes.Build(2)),
            ("eat_3", () => EatRecipes.Build(3)),
            ("eat_4", () => EatRecipes.Build(4)),
            ("eat_5", () => EatRecipes.Build(5)),
            ("step", ImpactRecipes.Step),
            ("count_down", ToneRecipes.CountDown),
            ("tick", ImpactRecipes.Tick),
            ("click", ImpactRecipes.Click),
        };
        var samples = new float[recipes.Length][];
        Parallel.For(0, recipes.Length, i => samples[i] = recipes[i].Make());
        var clips = new Dictionary<string, AudioClip>();
        for (int i = 0; i < recipes.Length; i++) clips[recipes[i].Name] = new AudioClip(recipes[i].Name, samples[i], Dsp.Rate);

        Ambience = clips["ambience"];
        Eat = Enumerable.Range(1, 5).Select(i => clips[$"eat_{i}"]).ToArray();
        Eaten = clips["eaten"];
        Jump = clips["jump"];
        Click = clips["click"];
        Upgrade = clips["upgrade"];
        CountDown = clips["count_down"];
        CountDownLast = clips["count_down_last"];
        Step = clips["step"];
        Gong = clips["gong"];
        Crash = clips["crash"];
        Tick = clips["tick"];
        Unlock = clips["unlock"];
        Gem = clips["gem"];
    }

    /// <summary>The seamless background loop (10 s).</summary>
    public AudioClip Ambience { get; }

    /// <summary>The five eating sounds, eat_1 to eat_5 in order.</summary>
    public IReadOnlyList<AudioClip> Eat { get; }

    public AudioClip Eaten { get; }
    public AudioClip Jump { get; }
    public AudioClip Click { get; }
    public AudioClip Upgrade { get; }
    public AudioClip CountDown { get; }
    public AudioClip CountDownLast { get; }
    public AudioClip Step { get; }
    public AudioClip Gong { get; }
    public AudioClip Crash { get; }
    public AudioClip Tick { get; }
    public AudioClip Unlock { get; }
    public AudioClip Gem { get; }

    /// <summary>The one-shot clips (everything but the ambience loop).</summary>
    public IEnumerable<AudioClip> OneShots =>
        Eat.Concat(new[] { Eaten, Jump, Click, Upgrade, CountDown, CountDownLast, Step, Gong, Crash, Tick, Unlock, Gem });

    /// <summary>Every clip, the loop first.</summary>
    public IEnumerable<AudioClip> All => OneShots.Prepend(Ambience);
}
