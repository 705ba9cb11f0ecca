using Munchtown.Platform;

namespace Munchtown.Game.Match;

public sealed partial class MatchDirector
{
    /// <summary>
    /// Opens the shop over the menu or closes it again. The camera's tap area listens only while the menu shows,
    /// so a tap in the shop can never start the match behind it.
    /// </summary>
    internal void SwapMenuAndShop(bool shopOpen)
    {
        var tapArea = GetComponent<BoxCollider>();
        if (tapArea != null) tapArea.Enabled = !shopOpen;
        if (shopOpen)
        {
            ShopCanvas?.SetActive(true);
            MenuCanvas?.SetActive(false);
        }
        else
        {
            MenuCanvas?.SetActive(true);
            ShopCanvas?.SetActive(false);
        }
    }
}
