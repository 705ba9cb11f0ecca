using System.Globalization;
using System.Numerics;
using Munchtown.Game.Audio;
using Munchtown.Game.Burgers;
using Munchtown.Platform;

namespace Munchtown.Game.Eating;

public sealed partial class Tongue
{
    public static readonly Rgba KillTextColor = new(1f, 0.2f, 0.2f, 1f);

    /// <summary>
    /// Starts a strike at <paramref name="target"/>: claims it, shows the mouth and tip, and starts every outward
    /// and return step at once, each with its own delay. Refused for claimed food and before the match starts.
    /// </summary>
    public void Shot(SceneObject target)
    {
        var food = target.GetComponent<Food>();
        var master = Master;
        if (food == null || food.Grabbed || master == null || !master.GameStarted) return;
        var p = target.Transform.Position;

        // Food stops colliding once claimed, so it cannot snag on the way in; a burger keeps its box.
        if (target.GetComponent<Burger>() == null)
            foreach (var c in target.GetComponents<Collider>()) Engine.Remove(c);

        food.Grabbed = true;
        food.Invoke(nameof(Food.Check), 1f);
        Strikes++;

        if (MouthTemplate == null || TipTemplate == null || Owner.Parent == null) return;
        var mouth = Engine.Instantiate(MouthTemplate, Owner.Parent);
        var aim = new Vector3(p.X, p.Y + 2f * food.Center, p.Z);
        mouth.Transform.Rotation = Rotations.LookRotation(aim - mouth.Transform.Position);
        var bullet = Engine.Instantiate(TipTemplate, mouth.Transform.Position, mouth.Transform.Rotation);

        float zStep = Vector3.Distance(bullet.Transform.Position, p) / StepsForward;
        for (int i = 0; i < StepsForward; i++) StartSequence(Forward(i, zStep, mouth, target, bullet));
        for (int j = 0; j < StepsBackward; j++) StartSequence(Backward(j, mouth, target, bullet));

        float eaterSize = EaterSize;
        if (JumpAvailable && (food.Size * 10f > eaterSize || eaterSize < 5f)) JawAnimation();
    }

    /// <summary>Outward step <paramref name="i"/>: the tip moves one step toward the target's aim point; the last step takes hold.</summary>
    public IEnumerator<Wait> Forward(int i, float zStep, SceneObject mouth, SceneObject target, SceneObject bullet)
    {
        yield return Wait.ForSeconds(i * StepTime);
        if (!target.Exists() || !mouth.Exists() || !bullet.Exists())
        {
            CleanUp(mouth, bullet);
            yield break;
        }
        var food = target.GetComponent<Food>();
        var tip = bullet.Transform;
        var aim = target.Transform.Position + new Vector3(0f, 2f * (food?.Center ?? 0f), 0f);
        tip.Rotation = Rotations.LookRotation(aim - tip.Position);
        tip.Position += tip.Forward * zStep;

        var pm = mouth.Transform.Position;
        var pt = tip.Position;
        var tongue = TongueOf(mouth);
        float b = tongue?.Position.Y ?? pm.Y;
        float c = pt.Y;
        if (tongue != null)
        {
            PlaceTongue(tongue, pm, pt);
            float t = TongueSize(target);
            tongue.LocalScale = new Vector3(t, t, Vector3.Distance(pm, pt) * 50f / EaterSize);
            CorrectTipHeight(tip, tongue.Position.Y, b, c);
        }

        if (i > StepsForward - 1.5f)
        {
            target.SetParent(bullet, worldPositionStays: true);
            if (food != null) food.ReallyGrabbed = true;
        }
    }

    /// <summary>Return step <paramref name="j"/>: the tip pulls back toward the tongue's base; the last step swallows.</summary>
    public IEnumerator<Wait> Backward(int j, SceneObject mouth, SceneObject target, SceneObject bullet)
    {
        yield return Wait.ForSeconds((StepsForward + j) * StepTime);
        if (!target.Exists() || !mouth.Exists() || !bullet.Exists())
        {
            CleanUp(mouth, bullet);
            yield break;
        }
        var held = bullet.ChildCount > 0 ? bullet.GetChild(0).GetComponent<Food>() : null;
        float m = held != null && held.InStartBuilding ? 1f : Master?.EatModifier ?? 1f;

        var tip = bullet.Transform;
        var pm = mouth.Transform.Position;
        float d = Vector3.Distance(pm, tip.Position);
        var tongue = TongueOf(mouth);
        var toward = tongue?.Position ?? pm;
        tip.Rotation = Rotations.LookRotation(toward - tip.Position);
        float s = d / (StepsBackward - j);
        tip.Position += tip.Forward * s;

        if (tongue != null)
        {
            float c = tongue.Position.Y;
            float e = tip.Position.Y;
            PlaceTongue(tongue, pm, tip.Position);
            float t = TongueSize(target);
            tongue.LocalScale = new Vector3(t, t, (d - s) * 50f / EaterSize);
            CorrectTipHeight(tip, tongue.Position.Y, c, e);
        }

        if (j == StepsBackward - 1) Swallow(m, mouth, target, bullet);
    }

    /// <summary>The last return step: the eater grows; a caught burger dies (or, the player, ends the match); the player scores.</summary>
    private void Swallow(float mult, SceneObject mouth, SceneObject target, SceneObject bullet)
    {
        var eater = Eater;
        var master = Master;
        float size = target.GetComponent<Food>()?.Size ?? 0f;
        float bonus = eater?.EatBonusMultiplier ?? 0f;

        Engine.Remove(mouth);

        float o;
        var prey = bullet.ChildCount > 0 ? bullet.GetChild(0).GetComponent<Burger>() : null;
        if (prey != null)
        {
            eater?.Grow(mult * size * bonus * 5f);
            var preyFood = prey.GetComponent<Food>();
            if (preyFood != null) preyFood.Blocked = true;
            var preyObject = prey.Owner;
            StartSequence(Unblock(preyObject));
            prey.ReleaseGrabSoon();
            if (prey.IsPlayer)
            {
                preyObject.SetActive(false);
                master?.GameOverEaten();
            }
            else
            {
                Engine.Remove(preyObject);
                if (master != null)
                {
                    master.Enemies--;
                    if (eater != null && eater.IsPlayer)
                    {
                        master.Kills++;
                        VibrationCues.Medium(Engine);
                    }
                }
            }
            if (preyObject.Exists()) preyObject.SetParent(null, worldPositionStays: true);
            o = 5f;
        }
        else
        {
            eater?.Grow(mult * size * bonus);
            o = 1f;
        }

        Engine.Remove(bullet);

        if (eater == null || !eater.IsPlayer) return;
        if (eater.Size / SizeDivide < size * SoundLimiter) SoundManager.Eat(Engine);
        int v = (int)MathF.Round(o * size * 10f, MidpointRounding.ToEven);
        if (master != null) master.Score += v;
        ShowScoreText(eater, master, v, kill: o > 1.1f);
    }

    private void ShowScoreText(Burger eater, Match.MatchDirector? master, int v, bool kill)
    {
        var canvas = master?.GameCanvas;
        if (eater.PopupTextTemplate == null || !canvas.Exists() || canvas!.ChildCount == 0) return;
        var text = Engine.Instantiate(eater.PopupTextTemplate, canvas.GetChild(0));
        var label = text.GetComponent<TextLabel>();
        string value = v.ToString(CultureInfo.InvariantCulture);
        if (kill)
        {
            if (label != null)
            {
                label.Text = "KILL! +" + value;
                label.Color = KillTextColor;
                label.BoxSize = new Vector2(500f, 75f);
            }
            var rise = text.GetComponent<FoodPopupText>();
            if (rise != null) rise.Speed /= 2f;
        }
        else if (label != null)
        {
            label.Text = "+" + value;
        }
    }

    /// <summary>Timed sequence: half a second after a swallow the caught burger may be sensed again, if it still exists.</summary>
    public IEnumerator<Wait> Unblock(SceneObject obj)
    {
        yield return Wait.ForSeconds(0.5f);
        if (!obj.Exists()) yield break;
        var food = obj.GetComponent<Food>();
        if (food != null) food.Blocked = false;
    }

    private static Transform? TongueOf(SceneObject mouth) => mouth.ChildCount > 0 ? mouth.GetChild(0).Transform : null;

    // The tongue grows out of a point between the mouth and the head bone, so it stays in the head as it nods.
    private void PlaceTongue(Transform tongue, Vector3 mouthPosition, Vector3 tipPosition)
    {
        var bone = Eater?.RotateBone;
        var basePosition = bone != null ? (mouthPosition + 2f * bone.Position) / 3f : mouthPosition;
        tongue.Position = basePosition;
        tongue.Rotation = Rotations.LookRotation(tipPosition - basePosition);
    }

    // The tip keeps its height above the tongue's base when the base moves with the head.
    private static void CorrectTipHeight(Transform tip, float tongueHeight, float oldTongueHeight, float oldTipHeight)
    {
        var p = tip.Position;
        tip.Position = new Vector3(p.X, p.Y + (tongueHeight - p.Y) - (oldTongueHeight - oldTipHeight), p.Z);
    }

    private void CleanUp(SceneObject mouth, SceneObject bullet)
    {
        if (bullet.Exists()) Engine.Remove(bullet);
        if (mouth.Exists()) Engine.Remove(mouth);
    }
}
