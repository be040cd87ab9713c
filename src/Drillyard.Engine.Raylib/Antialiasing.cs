namespace Drillyard.Engine.Raylib;

/// <summary>Whether the window is drawn with 4× multisample anti-aliasing.</summary>
public enum Antialiasing
{
    /// <summary>On where OpenGL runs on a graphics card, off where it is drawn in software (there it costs a third of the frame).</summary>
    Auto,
    On,
    Off,
}
