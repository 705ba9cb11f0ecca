using System.Numerics;
using Munchtown.Platform;

namespace Munchtown.Game.Content.Screens;

/// <summary>
/// Holds back a panel whose labels fill themselves in at their start-up step. A screen switched on during a frame
/// is drawn at the end of that same frame, while its components only start in the next one: the scene builds the
/// panel at scale 0 (nothing of it is drawn), and this puts it at <see cref="ShownScale"/> in the start-up pass in
/// which its labels fill in, so the first frame that shows the panel shows it filled.
/// </summary>
public sealed class ShowWhenFilled : Component
{
    public Vector3 ShownScale = Vector3.One;

    /// <summary>Start-up step, in the frame after the screen was switched on, with the labels' own.</summary>
    protected override void Start() => Transform.LocalScale = ShownScale;
}
