using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Drillyard.Engine.Raylib.Input;

/// <summary>
/// The keys pressed since the last frame, from raylib's press queue: a tap whose press and release both arrive
/// before the frame still counts, where the key state alone would miss it.
/// </summary>
internal sealed class KeyPresses
{
    private const int Size = 512;
    private readonly bool[] _pressed = new bool[Size];

    /// <summary>Drains the queue; call once a frame, after raylib has polled its events.</summary>
    public void Collect()
    {
        Array.Clear(_pressed);
        for (int key = RL.GetKeyPressed(); key != 0; key = RL.GetKeyPressed())
            if ((uint)key < Size)
                _pressed[key] = true;
    }

    public bool WasPressed(KeyboardKey key) => (uint)key < Size && (_pressed[(int)key] || RL.IsKeyPressed(key));
}
