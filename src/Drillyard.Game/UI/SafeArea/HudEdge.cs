namespace Drillyard.Game.UI.SafeArea;

/// <summary>The screen edge a HUD element keeps to itself.</summary>
public enum HudEdge
{
    Top = 0,
    Bottom = 1,
}
