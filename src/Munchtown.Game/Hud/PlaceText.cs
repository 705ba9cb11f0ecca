/*
 * Polls the CAMERA_OBJECT ranking every frame and turns it into one line of text on a coloured
 * bar. Update handles a top place itself and hands the other cases to OwnPlace, which writes the
 * player's line or blanks the row; both look up burgers with BurgerAt and names with NameOf. A
 * place indexes ranking_ID and ranking_size, and the id stored there indexes the player arrays.
 */
using System.Globalization;
using System.Numerics;
using Munchtown.Game.Burger;
using Munchtown.Game.Match;
using Munchtown.Platform;

namespace Munchtown.Game.Hud;

/// <summary>
/// One row of the in-match leaderboard: rows 0 to 2 show the first three places, any other <see cref="my_id"/> the
/// player's own place when the player is not among them.
/// </summary>
public sealed class PlaceText : Component
{
    public int my_id;
    public UIImage? my_back;
    public Rgba def = new(0f, 0f, 0f, 0.5f);
    public Rgba act = new(0.4f, 0.6f, 1f, 1f);

    private TextLabel? _label;

    /// <summary>Every frame while the in-match screen is shown.</summary>
    protected override void Update()
    {
        var master = CAMERA_OBJECT.Of(Engine);
        _label ??= GetComponent<TextLabel>();
        if (master == null || _label == null) return;

        int k = my_id;
        // With only two ranked entries, row 2 fails the length test and goes to OwnPlace.
        bool topRow = k >= 0 && k <= 2 && k < master.ranking_ID.Length;
        if (topRow)
        {
            int b = master.ranking_ID[k];
            var burger = BurgerAt(master, b);
            if (k == 0 || burger != null)
            {
                // Set again on every pass, which also brings back the alpha that a blank row had
                // set to 0.
                if (my_back != null) my_back.Color = burger != null && burger.PLAYER ? act : def;
                _label.Text = (k + 1).ToString(CultureInfo.InvariantCulture) + " - " +
                    master.ranking_size[k].ToString(CultureInfo.InvariantCulture) + " pts " + NameOf(master, b);
                if (b >= 0 && b < master.player_colors.Length) _label.Color = master.player_colors[b];
            }
            else
            {
                OwnPlace(master);
            }
        }
        else
        {
            OwnPlace(master);
        }

        if (my_back != null)
        {
            var rect = my_back.Owner.GetComponent<UIRect>() ?? my_back.Owner.AddComponent<UIRect>();
            rect.Size = new Vector2(_label.RenderedWidth * 2f + 100f, 50f);
        }
    }

    private void OwnPlace(CAMERA_OBJECT master)
    {
        int place = master.my_place;
        // The first three places are left out because the top rows already show them; place 3 is
        // the first that passes and reads "4 - ".
        if (place >= 3 && place < master.ranking_ID.Length && BurgerAt(master, master.ranking_ID[place]) != null)
        {
            if (my_back != null) my_back.Color = act;
            int b = master.ranking_ID[place];
            _label!.Text = (place + 1).ToString(CultureInfo.InvariantCulture) + " - " +
                master.ranking_size[place].ToString(CultureInfo.InvariantCulture) + " pts " + NameOf(master, b);
        }
        else
        {
            _label!.Text = "";
            // An empty row would otherwise leave a bare 100-wide bar in its last colour on screen.
            if (my_back != null) my_back.Color = my_back.Color.WithAlpha(0f);
        }
    }

    private static BURGER? BurgerAt(CAMERA_OBJECT master, int id)
    {
        if (id < 0 || id >= master.players.Length) return null;
        var slot = master.players[id];
        return slot.Exists() ? slot!.GetComponent<BURGER>() : null;
    }

    /// <summary>
    /// A missing name or an id out of range gives an empty string, so the row still shows place and
    /// points.
    /// </summary>
    private static string NameOf(CAMERA_OBJECT master, int id) =>
        id >= 0 && id < master.player_names.Length ? master.player_names[id] ?? "" : "";
}
