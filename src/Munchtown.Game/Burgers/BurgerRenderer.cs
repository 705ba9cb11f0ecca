using Munchtown.Platform;

namespace Munchtown.Game.Burgers;

/// <summary>Tells its burger whether it lies in the main camera's (slightly widened) view and whether its mesh is drawn.</summary>
public sealed class BurgerRenderer : Component
{
    public Burger? Burger;

    /// <summary>Once built: the legs' flag reads the mesh's visibility, so that stays known even where nothing draws.</summary>
    protected override void OnCreated()
    {
        if (GetComponent<MeshRenderer>() is { } mesh) mesh.KeepVisibility = true;
    }

    /// <summary>Every frame: updates the burger's two visibility flags.</summary>
    protected override void Update()
    {
        if (Burger == null || !Burger.IsAlive) return;
        var camera = Engine.MainCamera;
        if (camera != null)
        {
            var v = camera.WorldToViewportPoint(Transform.Position);
            // Depth is not tested: a point behind the camera that projects into the range counts as seen.
            bool inside = v.X > -0.1f && v.X < 1.1f && v.Y > -0.1f && v.Y < 1.1f;
            if (Burger.IsVisible != inside) Burger.IsVisible = inside;
        }
        Burger.IsVisibleLegs = GetComponent<MeshRenderer>()?.IsVisible ?? false;
    }
}
