using Munchtown.Platform;

namespace Munchtown.Game.Match;

public sealed partial class CAMERA_OBJECT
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
            shop_canvas?.SetActive(true);
            menu_canvas?.SetActive(false);
        }
        else
        {
            menu_canvas?.SetActive(true);
            shop_canvas?.SetActive(false);
        }
    }
}
