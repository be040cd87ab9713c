namespace Drillyard.Engine.Hosting;

/// <summary>A monitor's rectangle on the desktop, in pixels from the desktop's top left corner (y down).</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height);
