using System.Numerics;
using Munchtown.Game.Progress;
using Munchtown.Platform;

namespace Munchtown.Game.Burgers;

public sealed partial class Burger
{
    /// <summary>Size gained this match by eating, and by the catch-up boost: how the balance report tells them apart.</summary>
    public float EatenGrowth, BoostGrowth;

    private bool _boosting;

    /// <summary>Start of play, from the burger's first physics step with the match running.</summary>
    public void StartPlaying()
    {
        StartedPlaying = true;
        if (Body != null) Body.IsKinematic = false;
        var master = Master;
        SkillLevel = Engine.Random.Range(BotPower.X, BotPower.Y) * (master?.EnemyModifier ?? 1f);
        if (master != null && master.ZombieMode) SkillLevel = 0f;
        if (IsPlayer) return;
        // A bot without skill (zombie mode) never boosts; a negative modifier would only make it shrink.
        if (SkillLevel > 0f) Invoke(nameof(StartBoost), Engine.Random.Range(0.5f, 2.5f) / SkillLevel + 1f);
    }

    /// <summary>Delayed call "StartBoost" (bots): while the camera cannot see the bot it catches up with the player.</summary>
    public void StartBoost()
    {
        float ratio = 1f;
        var players = Master?.Players;
        var first = players != null && players.Length > 0 ? players[0] : null;
        if (first.Exists())
        {
            var player = first!.GetComponent<Burger>();
            if (player != null) ratio = player.Size / Size;
        }
        if (!IsVisible)
        {
            _boosting = true;
            Grow(SkillLevel * ratio * Engine.Random.Range(0.3f, 0.6f) * Size);
            _boosting = false;
        }
        Invoke(nameof(StartBoost), Engine.Random.Range(0.5f, 2.5f) / SkillLevel);
    }

    /// <summary>Growth by a meal (or a boost): the size changes at once, the scale swells and settles over half a second.</summary>
    public void Grow(float points)
    {
        if (!Owner.ActiveInHierarchy) return;
        float factor = 1f;
        if (!IsPlayer) factor = Math.Min(Master?.StoredLevel ?? StoredProgress.Of(Engine).Level, 10) / 40f + 0.75f;
        float gain = points / Size * factor;
        if (Master?.ZombieMode == true) gain *= 0.75f;
        Size += gain;
        if (_boosting) BoostGrowth += gain;
        else EatenGrowth += gain;
        if (Body != null) Body.Mass = 5f * Size * Size;
        GameRun.Of(Engine).LegGeneration++;

        float step = gain / 10f;
        for (int i = 0; i < 12; i++) StartSequence(GrowPulse(i, step));
        for (int i = 12; i < 14; i++) StartSequence(SettlePulse(i, step));
    }

    /// <summary>Growth pulse, swelling part: after i × 0.02 s every axis of the scale gains one step.</summary>
    public IEnumerator<Wait> GrowPulse(float i, float step)
    {
        yield return Wait.ForSeconds(i * 0.02f);
        Transform.LocalScale += new Vector3(step);
    }

    /// <summary>Growth pulse, settling part: after i × 0.02 + 0.25 s every axis gives one step back.</summary>
    public IEnumerator<Wait> SettlePulse(float i, float step)
    {
        yield return Wait.ForSeconds(i * 0.02f + 0.25f);
        Transform.LocalScale -= new Vector3(step);
    }

    /// <summary>How big a bite the burger is for others: its size over 3.6 for the player, over 3.8 for a bot.</summary>
    public float EdibleSize => Size / (IsPlayer ? 3.6f : 3.8f);

    /// <summary>Writes what others see into the burger's own food: the edible size, aimed at the burger's size as centre height.</summary>
    public void PublishEdibleSize()
    {
        var food = OwnFood;
        if (food == null) return;
        food.Size = EdibleSize;
        food.Center = Size;
    }

    /// <summary>Bookkeeping after every step of play: publishes the edible size and drives the walk animation.</summary>
    public void BurgerCalculations()
    {
        PublishEdibleSize();

        float w = (LastFive[0] + LastFive[1] + LastFive[2] + LastFive[3] + LastFive[4]) / Size / 3f;
        if (w > 0.1f && !RealMoving && !Jumping)
        {
            RealMoving = true;
            LegsAnimator?.SetBool("isWalking", true);
        }
        else if (w <= 0.1f && RealMoving)
        {
            RealMoving = false;
            LegsAnimator?.SetBool("isWalking", false);
        }
        LegsAnimator?.SetFloat("walkSpeed", w);

        var position = Transform.Position;
        for (int k = LastFive.Length - 1; k > 0; k--) LastFive[k] = LastFive[k - 1];
        LastFive[0] = Vector3.Distance(position, LastPos);
        LastPos = position;
    }

    /// <summary>The tongue calls this on the burger it has just swallowed: its grab flags clear a quarter second later.</summary>
    public void ReleaseGrabSoon() => Invoke(nameof(ReleaseGrab), 0.25f);

    /// <summary>Delayed call <see cref="ReleaseGrab"/>: releases the burger's own grab flags.</summary>
    public void ReleaseGrab()
    {
        var food = OwnFood;
        if (food == null) return;
        food.Grabbed = false;
        food.ReallyGrabbed = false;
    }
}
