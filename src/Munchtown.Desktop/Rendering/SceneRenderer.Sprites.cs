/*
 * Draws the scan's world sprites as billboards through the camera that BeginCamera set up for the
 * frame, and draws nothing until both Scan and Sprites are set.
 */
using System.Numerics;
using Munchtown.Desktop.UI;
using Raylib_cs;

namespace Munchtown.Desktop.Rendering;

/// <summary>Sprites placed in the world face the camera, drawn after transparent geometry without writing depth.</summary>
internal sealed partial class SceneRenderer
{
    public SceneScan? Scan { get; set; }
    public SpriteTextures? Sprites { get; set; }

    private void DrawWorldSprites()
    {
        if (Scan == null || Sprites == null || Scan.WorldSprites.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        SetDepthMask(false);
        var up = _glCamera.Up;
        foreach (var s in Scan.WorldSprites)
        {
            if (s.Sprite == null || s.Color.A <= 0f) continue;
            var tex = Sprites.Get(s.Sprite);
            float h = s.WorldSize * s.Transform.LossyScale.Y;
            // Width follows the texture's aspect: at height 2, a 128 by 64 picture is 4 wide; the
            // Max keeps a zero height from dividing.
            float w = h * tex.Width / MathF.Max(1, tex.Height);
            var src = new Rectangle(0, 0, tex.Width, tex.Height);
            var size = new Vector2(w, h);
            Raylib.DrawBillboardPro(_glCamera, tex, src, GlSpace.Point(s.Transform.Position), up, size, size / 2, 0f, ToColor(s.Color));
        }
        // Billboards may still be queued here; flushed after the mask is back on, they would write
        // depth.
        Rlgl.DrawRenderBatchActive();
        SetDepthMask(true);
    }
}
