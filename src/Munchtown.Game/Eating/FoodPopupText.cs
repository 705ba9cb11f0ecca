using System.Numerics;
using Munchtown.Platform;

namespace Munchtown.Game.Eating;

/// <summary>The "+N" that rises from a meal: it climbs every frame, stays opaque for a moment, then fades out and goes.</summary>
public sealed class FoodPopupText : Component
{
    public float Speed = 1f;
    public float Opacity = 2f;
    public Vector3 StartPos;

    /// <summary>How far a text rises before the next one, at the start, no longer covers it (its font is 40 high).</summary>
    private const float ClearOfNext = 45f;

    /// <summary>The points a plain meal's text shows (with a "+" before them); see <see cref="ShowPoints"/>.</summary>
    public int Points { get; private set; }

    private bool _plainMeal;
    private float _risen;

    private TextLabel? _label;

    /// <summary>
    /// Created: the text is placed at <see cref="StartPos"/> at once. A meal swallowed during a frame's delayed calls
    /// makes its text after that frame's start-up steps, and the text was drawn once where the template left it, in
    /// the middle of the screen over the burger, before its start-up step moved it.
    /// </summary>
    protected override void OnCreated() => Transform.LocalPosition = StartPos;

    /// <summary>Start-up step: the text starts at <see cref="StartPos"/>.</summary>
    protected override void Start()
    {
        Transform.LocalPosition = StartPos;
        _label = GetComponent<TextLabel>();
    }

    /// <summary>
    /// The newest text among <paramref name="parent"/>'s children, if a plain meal's text may join it: a normal
    /// (not a kill's) text that has not yet risen clear of the spot where the next one would appear. A burger that
    /// eats a meal every frame otherwise stacks a text on the one before, a frame's rise apart, into an unreadable
    /// column of overlapping numbers.
    /// </summary>
    public static FoodPopupText? Joinable(SceneObject parent)
    {
        for (int i = parent.ChildCount - 1; i >= 0; i--)
        {
            var text = parent.GetChild(i).GetComponent<FoodPopupText>();
            if (text == null || !text.IsAlive) continue;
            return text._plainMeal && text._risen < ClearOfNext ? text : null;
        }
        return null;
    }

    /// <summary>Makes this a plain meal's text: it reads "+" and the points, and later meals may join it.</summary>
    public void ShowPoints(int points)
    {
        _plainMeal = true;
        Points = points;
        var label = _label ?? GetComponent<TextLabel>();
        if (label != null) label.Text = "+" + points.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Adds a meal's points to the text, which reads their sum from then on.</summary>
    public void Join(int points) => ShowPoints(Points + points);

    /// <summary>Every frame: fade by a tenth of <see cref="Speed"/>, rise by 15 × <see cref="Speed"/>.</summary>
    protected override void Update()
    {
        Opacity -= 0.1f * Speed;
        if (Opacity <= 0f)
        {
            Engine.Remove(Owner);
            return;
        }
        if (Opacity < 1f && _label != null) _label.Alpha = Opacity;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, p.Y + 15f * Speed, p.Z);
        _risen += 15f * Speed;
    }
}
