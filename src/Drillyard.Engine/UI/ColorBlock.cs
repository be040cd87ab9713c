/*
 * Picks a tint by selection state and scales it by the multiplier, which lets a block brighten its
 * colours without redefining them.
 */
namespace Drillyard.Engine.UI;

/// <summary>The tints a selectable applies to its target graphic in each state.</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled, float Multiplier = 1f)
{
    public static readonly ColorBlock Default = new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));

    public Color For(SelectionState state)
    {
        // Normal and undefined state values share the fallback, so the lookup does not throw.
        Color c = state switch
        {
            SelectionState.Highlighted => Highlighted,
            SelectionState.Pressed => Pressed,
            SelectionState.Disabled => Disabled,
            _ => Normal,
        };
        // Alpha is scaled along with the colour, and each channel is capped at 1: 0.78 with a
        // multiplier of 1.5 gives 1, not 1.17.
        return new Color(
            Math.Min(c.R * Multiplier, 1f), Math.Min(c.G * Multiplier, 1f), Math.Min(c.B * Multiplier, 1f),
            Math.Min(c.A * Multiplier, 1f));
    }
}

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}

public enum SelectionTransition
{
    None,
    ColorTint,
}
