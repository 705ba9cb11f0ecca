using System.Globalization;
using Munchtown.Platform;

namespace Munchtown.Game.Match;

/// <summary>One cell of the finish table: the name or the points of the burger in final place <see cref="id"/>, in its colour.</summary>
public sealed class FinishScreenText : Component
{
    public int id;
    public bool showPTS;
    public bool showNAME;

    /// <summary>Start-up step, when the finish screen first shows, after the final ranking.</summary>
    protected override void Start()
    {
        var master = CAMERA_OBJECT.Of(Engine);
        var label = GetComponent<TextLabel>();
        if (master == null || label == null) return;
        // A table laid out for more rows than the roster has leaves the spare rows as the scene set them.
        if (id < 0 || id >= master.ranking_ID.Length || id >= master.ranking_size.Length) return;
        int k = master.ranking_ID[id];
        if (k >= 0 && k < master.player_colors.Length) label.Color = master.player_colors[k];
        if (showNAME)
        {
            if (k >= 0 && k < master.player_names.Length) label.Text = master.player_names[k] ?? "";
        }
        else if (showPTS)
        {
            label.Text = master.ranking_size[id].ToString(CultureInfo.InvariantCulture) + "pts";
        }
    }
}
