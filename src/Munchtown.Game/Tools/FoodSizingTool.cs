using System.Globalization;
using System.Numerics;
using Munchtown.Game.Eating;
using Munchtown.Platform;

namespace Munchtown.Game.Tools;

/// <summary>
/// The designers' food-measuring tool: shows one food template at the origin, turning, next to a marker bar,
/// and lets the keyboard set its size, height and aiming centre. Arrows pick the template, Q/E size,
/// A/D height, Z/C centre, Return saves a line into <see cref="Output"/> and the development log.
/// </summary>
public sealed class FoodSizingTool : Component
{
    public int Id;
    public float Size = 0.25f;
    public float Position;
    public float Center = 1f;
    public SceneObject? CenterObject;
    public List<ObjectTemplate> Input = new();
    public List<FoodMeasurement> Output = new();
    public SceneObject? CreatedObject;
    public float RotSpeed;
    public float Angle;

    /// <summary>Start-up step: shows the selected template and starts the spin / stand-still rhythm.</summary>
    protected override void Start()
    {
        ShowSelected();
        Invoke(nameof(Switch), 1f);
    }

    /// <summary>Delayed call "Switch": spin for 2 s, then stand still at <see cref="Angle"/> for 2 s, and so on.</summary>
    public void Switch()
    {
        if (RotSpeed > 0f)
        {
            if (CreatedObject.Exists()) CreatedObject!.Transform.Rotation = Rotations.Heading(Angle);
            RotSpeed = 0f;
        }
        else
        {
            RotSpeed = 5f;
        }
        Invoke(nameof(Switch), 2f);
    }

    /// <summary>Every frame: selection keys, at most one held adjustment key, the layout, then saving.</summary>
    protected override void Update()
    {
        var input = Engine.Input;
        bool right = input.WasKeyPressed(Key.Right), left = input.WasKeyPressed(Key.Left);
        if (right || left)
        {
            Id += (right ? 1 : 0) - (left ? 1 : 0);
            if (CreatedObject.Exists()) Engine.Remove(CreatedObject);
            ShowSelected();
        }

        if (input.IsKeyDown(Key.Q)) { Size -= 0.05f; Log(Format(Size)); }
        else if (input.IsKeyDown(Key.E)) { Size += 0.05f; Log(Format(Size)); }
        else if (input.IsKeyDown(Key.A)) Position -= Size / 100f;
        else if (input.IsKeyDown(Key.D)) Position += Size / 100f;
        else if (input.IsKeyDown(Key.Z)) Center -= Size / 5f;
        else if (input.IsKeyDown(Key.C)) Center += Size / 5f;

        Transform.LocalScale = new Vector3(4f * Size);
        Transform.Position = new Vector3(0f, 0f, -Size);
        if (CreatedObject.Exists())
        {
            var t = CreatedObject!.Transform;
            t.Position = new Vector3(0f, Position, 0f);
            var e = t.EulerAngles;
            t.Rotation = Rotations.Euler(e.X, e.Y + RotSpeed, e.Z);
        }
        if (CenterObject.Exists())
        {
            CenterObject!.Transform.Position = new Vector3(0f, Center / 48f + Position, 0f);
            CenterObject.Transform.LocalScale = new Vector3(Size / 10f, Size, Size / 10f);
        }

        if (input.WasKeyPressed(Key.Enter)) Save();
    }

    private void Save()
    {
        if (Id < 0 || Id >= Input.Count) return;
        // A table shorter than the template list grows rather than losing the measurement.
        while (Output.Count <= Id) Output.Add(new FoodMeasurement());
        var entry = Output[Id];
        entry.Name = CreatedObject.Exists() ? CreatedObject!.GetComponent<ZombieFood>()?.Type ?? "" : "";
        entry.Size = Size;
        entry.Center = Center;
        int total = Output.Count(v => v.Size > 0f);
        Log(entry.Name + " saved. SIZE: " + Format(Size) + ", CENTER: " + Format(Center) + ". TOTAL = "
            + total.ToString(CultureInfo.InvariantCulture));
    }

    // Stepping past either end of the list stays on the first or last template.
    private void ShowSelected()
    {
        if (Input.Count == 0) return;
        Id = Math.Clamp(Id, 0, Input.Count - 1);
        CreatedObject = Engine.Instantiate(Input[Id], Vector3.Zero, Quaternion.Identity);
    }

    private void Log(string line) => Engine.Services.DevLog.Line(line);

    private static string Format(float value) => value.ToString(CultureInfo.InvariantCulture);
}
