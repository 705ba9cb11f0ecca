using System.Numerics;
using Munchtown.Platform;

namespace Munchtown.Game.Burger;

public sealed partial class BURGER
{
    /// <summary>Start of play, from the burger's first physics step with the match running.</summary>
    public void StartPlaying()
    {
        started_playing = true;
        if (Body != null) Body.IsKinematic = false;
        var master = Master;
        skill_level = Engine.Random.Range(bot_power.X, bot_power.Y) * (master?.enemy_modifier ?? 1f);
        if (master != null && master.zombie) skill_level = 0f;
        if (PLAYER) return;
        // A bot without skill (zombie mode) never boosts; a negative modifier would only make it shrink.
        if (skill_level > 0f) Invoke(nameof(StartBoost), Engine.Random.Range(0.5f, 2.5f) / skill_level + 1f);
    }

    /// <summary>Delayed call "StartBoost" (bots): while the camera cannot see the bot it catches up with the player.</summary>
    public void StartBoost()
    {
        float ratio = 1f;
        var players = Master?.players;
        var first = players != null && players.Length > 0 ? players[0] : null;
        if (first.Exists())
        {
            var player = first!.GetComponent<BURGER>();
            if (player != null) ratio = player.size / size;
        }
        if (!is_visible) Grow(skill_level * ratio * Engine.Random.Range(0.3f, 0.6f) * size);
        Invoke(nameof(StartBoost), Engine.Random.Range(0.5f, 2.5f) / skill_level);
    }

    /// <summary>Growth by a meal (or a boost): the size changes at once, the scale swells and settles over half a second.</summary>
    public void Grow(float points)
    {
        if (!Owner.ActiveInHierarchy) return;
        float factor = 1f;
        if (!PLAYER) factor = Math.Min(Master?.StoredLevel ?? Engine.Settings.GetInt("level"), 10) / 40f + 0.75f;
        float gain = points / size * factor;
        if (Master?.zombie == true) gain *= 0.75f;
        size += gain;
        if (Body != null) Body.Mass = 5f * size * size;
        leg_id++;

        float step = gain / 10f;
        for (int i = 0; i < 12; i++) StartSequence(Increase(i, step));
        for (int i = 12; i < 14; i++) StartSequence(Increase2(i, step));
    }

    /// <summary>Growth pulse, swelling part: after i × 0.02 s every axis of the scale gains one step.</summary>
    public IEnumerator<Wait> Increase(float i, float step)
    {
        yield return Wait.ForSeconds(i * 0.02f);
        Transform.LocalScale += new Vector3(step);
    }

    /// <summary>Growth pulse, settling part: after i × 0.02 + 0.25 s every axis gives one step back.</summary>
    public IEnumerator<Wait> Increase2(float i, float step)
    {
        yield return Wait.ForSeconds(i * 0.02f + 0.25f);
        Transform.LocalScale -= new Vector3(step);
    }

    /// <summary>Bookkeeping after every step of play: publishes the edible size and drives the walk animation.</summary>
    public void BurgerCalculations()
    {
        var food = OwnFood;
        if (food != null)
        {
            food.size = size / (PLAYER ? 3.6f : 3.8f);
            food.center = size;
        }

        float w = (last_five[0] + last_five[1] + last_five[2] + last_five[3] + last_five[4]) / size / 3f;
        if (w > 0.1f && !real_moving && !jumpin)
        {
            real_moving = true;
            legs_animator?.SetBool("isWalking", true);
        }
        else if (w <= 0.1f && real_moving)
        {
            real_moving = false;
            legs_animator?.SetBool("isWalking", false);
        }
        legs_animator?.SetFloat("walkSpeed", w);

        var position = Transform.Position;
        for (int k = last_five.Length - 1; k > 0; k--) last_five[k] = last_five[k - 1];
        last_five[0] = Vector3.Distance(position, last_pos);
        last_pos = position;
    }

    /// <summary>The tongue calls this on the burger it has just swallowed: its grab flags clear a quarter second later.</summary>
    public void LongTongueBugFix() => Invoke(nameof(LTBF), 0.25f);

    /// <summary>Delayed call "LTBF": releases the burger's own grab flags.</summary>
    public void LTBF()
    {
        var food = OwnFood;
        if (food == null) return;
        food.grabbed = false;
        food.really_grabbed = false;
    }
}
