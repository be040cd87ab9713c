using System.Numerics;

namespace Drillyard.Engine.UI;

/// <summary>Parts of the screen that world labels keep out of, such as a game's HUD: a label over them is hidden.</summary>
public interface IScreenMask
{
    /// <summary>Whether a rectangle of the screen, in pixels from the bottom left, reaches into the masked parts.</summary>
    bool Covers(Rect screenRect, Vector2 screenSize);
}
