using System.Numerics;

namespace Munchtown.Platform;

/// <summary>
/// A component that takes the pointer from press to release instead of getting the press and release moments
/// (an on-screen stick), and follows the keyboard's axes while it is not dragged.
/// </summary>
internal interface IPointerDrag
{
    bool IsActiveAndEnabled { get; }

    void BeginDrag(Vector2 screen, ScreenInfo s);

    void Drag(Vector2 screen, ScreenInfo s);

    void EndDrag();

    void FeedKeyboard(Vector2 axes);
}
