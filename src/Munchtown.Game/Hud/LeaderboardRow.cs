/*
 * Rebuilds the row's text and highlight every frame from the match director's ranking and keeps no
 * ranking of its own. Update shows either the burger at a fixed place or, through OwnPlace, the
 * player, and then sizes the bar to the text just set. RankingId and RankingSize are read by
 * place, while Players, PlayerNames and PlayerColors are read by the burger id found at that
 * place.
 */
using System.Globalization;
using System.Numerics;
using Munchtown.Game.Burgers;
using Munchtown.Game.Match;
using Munchtown.Platform;

namespace Munchtown.Game.Hud;

/// <summary>
/// One row of the in-match leaderboard: rows 0 to 2 show the first three places, any other <see cref="Id"/> the
/// player's own place when the player is not among them.
/// </summary>
public sealed class LeaderboardRow : Component
{
    public int Id;
    public UIImage? Background;
    public Rgba IdleColor = new(0f, 0f, 0f, 0.5f);
    public Rgba ActiveColor = new(0.4f, 0.6f, 1f, 1f);

    private TextLabel? _label;

    /// <summary>Every frame while the in-match screen is shown.</summary>
    protected override void Update()
    {
        var master = MatchDirector.Of(Engine);
        _label ??= GetComponent<TextLabel>();
        if (master == null || _label == null) return;

        int k = Id;
        bool topRow = k >= 0 && k <= 2 && k < master.RankingId.Length;
        if (topRow)
        {
            int b = master.RankingId[k];
            var burger = BurgerAt(master, b);
            // Row 0 is filled even when its burger no longer exists, in the idle colour; rows 1
            // and 2 fall back to the player's own place instead.
            if (k == 0 || burger != null)
            {
                if (Background != null) Background.Color = burger != null && burger.IsPlayer ? ActiveColor : IdleColor;
                _label.Text = (k + 1).ToString(CultureInfo.InvariantCulture) + " - " +
                    master.RankingSize[k].ToString(CultureInfo.InvariantCulture) + " pts " + NameOf(master, b);
                if (b >= 0 && b < master.PlayerColors.Length) _label.Color = master.PlayerColors[b];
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

        if (Background != null)
        {
            var rect = Background.Owner.GetComponent<UIRect>() ?? Background.Owner.AddComponent<UIRect>();
            // Sized after the text is set, so the width follows this frame's label: a rendered
            // width of 120 gives a bar 340 wide.
            rect.Size = new Vector2(_label.RenderedWidth * 2f + 100f, 50f);
        }
    }

    private void OwnPlace(MatchDirector master)
    {
        int place = master.Place;
        // Places count from 0, so 3 is the fourth place, shown as "4 - "; a player in the first
        // three leaves this row blank.
        if (place >= 3 && place < master.RankingId.Length && BurgerAt(master, master.RankingId[place]) != null)
        {
            if (Background != null) Background.Color = ActiveColor;
            int b = master.RankingId[place];
            _label!.Text = (place + 1).ToString(CultureInfo.InvariantCulture) + " - " +
                master.RankingSize[place].ToString(CultureInfo.InvariantCulture) + " pts " + NameOf(master, b);
        }
        else
        {
            _label!.Text = "";
            // An empty row would otherwise leave a bare 100-wide bar in its last colour on screen.
            if (Background != null) Background.Color = Background.Color.WithAlpha(0f);
        }
    }

    private static Burger? BurgerAt(MatchDirector master, int id)
    {
        // An id outside the roster reads as no burger, as does a slot whose object is gone.
        if (id < 0 || id >= master.Players.Length) return null;
        var slot = master.Players[id];
        return slot.Exists() ? slot!.GetComponent<Burger>() : null;
    }

    private static string NameOf(MatchDirector master, int id) =>
        id >= 0 && id < master.PlayerNames.Length ? master.PlayerNames[id] ?? "" : "";
}
