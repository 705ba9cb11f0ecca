namespace Munchtown.Game.Autoplay;

/// <summary>
/// Watches the matches of a headless run beside its JSON lines (the balance report): told every burger's state once
/// per second of play, and every match's end. What it is told never changes what the run prints.
/// </summary>
public interface IMatchWatcher
{
    void Sampled(in BurgerSample sample);

    void Finished(MatchOutcome match);
}
