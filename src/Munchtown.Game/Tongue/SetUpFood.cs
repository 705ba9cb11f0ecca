using System.Globalization;
using System.Numerics;
using Munchtown.Platform;

namespace Munchtown.Game.Tongue;

/// <summary>
/// The designers' food-measuring tool: shows one food template at the origin, turning, next to a marker bar,
/// and lets the keyboard set its size, height and aiming centre. Arrows pick the template, Q/E size,
/// A/D height, Z/C centre, Return saves a line into <see cref="output"/> and the development log.
/// </summary>
public sealed class SetUpFood : Component
{
    /// <summary>One measured template: its type name, size and aiming centre.</summary>
    public sealed class Vehicle
    {
        public string name = "";
        public float item_size;
        public float item_center;
    }

    public int ID;
    public float size = 0.25f;
    public float position;
    public float center = 1f;
    public SceneObject? center_object;
    public List<ObjectTemplate> input = new();
    public List<Vehicle> output = new();
    public SceneObject? created_object;
    public float rot_speed;
    public float angle;

    /// <summary>Start-up step: shows the selected template and starts the spin / stand-still rhythm.</summary>
    protected override void Start()
    {
        ShowSelected();
        Invoke(nameof(Switch), 1f);
    }

    /// <summary>Delayed call "Switch": spin for 2 s, then stand still at <see cref="angle"/> for 2 s, and so on.</summary>
    public void Switch()
    {
        if (rot_speed > 0f)
        {
            if (created_object.Exists()) created_object!.Transform.Rotation = Rotations.Heading(angle);
            rot_speed = 0f;
        }
        else
        {
            rot_speed = 5f;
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
            ID += (right ? 1 : 0) - (left ? 1 : 0);
            if (created_object.Exists()) Engine.Remove(created_object);
            ShowSelected();
        }

        if (input.IsKeyDown(Key.Q)) { size -= 0.05f; Log(Format(size)); }
        else if (input.IsKeyDown(Key.E)) { size += 0.05f; Log(Format(size)); }
        else if (input.IsKeyDown(Key.A)) position -= size / 100f;
        else if (input.IsKeyDown(Key.D)) position += size / 100f;
        else if (input.IsKeyDown(Key.Z)) center -= size / 5f;
        else if (input.IsKeyDown(Key.C)) center += size / 5f;

        Transform.LocalScale = new Vector3(4f * size);
        Transform.Position = new Vector3(0f, 0f, -size);
        if (created_object.Exists())
        {
            var t = created_object!.Transform;
            t.Position = new Vector3(0f, position, 0f);
            var e = t.EulerAngles;
            t.Rotation = Rotations.Euler(e.X, e.Y + rot_speed, e.Z);
        }
        if (center_object.Exists())
        {
            center_object!.Transform.Position = new Vector3(0f, center / 48f + position, 0f);
            center_object.Transform.LocalScale = new Vector3(size / 10f, size, size / 10f);
        }

        if (input.WasKeyPressed(Key.Enter)) Save();
    }

    private void Save()
    {
        if (ID < 0 || ID >= input.Count) return;
        // A table shorter than the template list grows rather than losing the measurement.
        while (output.Count <= ID) output.Add(new Vehicle());
        var entry = output[ID];
        entry.name = created_object.Exists() ? created_object!.GetComponent<ZombieScript>()?.type ?? "" : "";
        entry.item_size = size;
        entry.item_center = center;
        int total = output.Count(v => v.item_size > 0f);
        Log(entry.name + " saved. SIZE: " + Format(size) + ", CENTER: " + Format(center) + ". TOTAL = "
            + total.ToString(CultureInfo.InvariantCulture));
    }

    // Stepping past either end of the list stays on the first or last template.
    private void ShowSelected()
    {
        if (input.Count == 0) return;
        ID = Math.Clamp(ID, 0, input.Count - 1);
        created_object = Engine.Instantiate(input[ID], Vector3.Zero, Quaternion.Identity);
    }

    private void Log(string line) => Engine.Services.DevLog.Line(line);

    private static string Format(float value) => value.ToString(CultureInfo.InvariantCulture);
}
