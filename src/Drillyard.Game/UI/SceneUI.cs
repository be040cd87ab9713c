/*
 * Hands out three serialized window references and switches them as a group, either through each
 * window's own Enable or by setting its GameObject active directly.
 */
using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Game.UI.Windows;

namespace Drillyard.Game.UI;

/// <summary>The three windows of the game scene, for the game controller; all hidden when it starts.</summary>
public sealed class SceneUI : Behaviour
{
    [Serialized] private GameWindow? _gameWindow;
    [Serialized] private VictoryWindow? _victoryWindow;
    [Serialized] private LosingWindow? _losingWindow;

    /// <summary>
    /// Reading a window that is not set throws with this object's name, whereas the group methods
    /// below skip it silently.
    /// </summary>
    public GameWindow GameWindow => _gameWindow ?? throw Missing(nameof(GameWindow));

    public VictoryWindow VictoryWindow => _victoryWindow ?? throw Missing(nameof(VictoryWindow));

    public LosingWindow LosingWindow => _losingWindow ?? throw Missing(nameof(LosingWindow));

    /// <summary>
    /// A window enabled before Start runs is disabled again here.
    /// </summary>
    protected override void Start() => HideAll();

    public void HideAll()
    {
        _gameWindow?.Enable(false, -1, -1);
        _victoryWindow?.Enable(false, -1, -1);
        _losingWindow?.Enable(false, -1, -1);
    }

    /// <summary>Activates or deactivates the three windows' objects.</summary>
    public void SetActiveAllWindow(bool value)
    {
        _gameWindow?.GameObject.SetActive(value);
        _victoryWindow?.GameObject.SetActive(value);
        _losingWindow?.GameObject.SetActive(value);
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so the getters can use it in a throw
    /// expression after the null check.
    /// </summary>
    private InvalidOperationException Missing(string window) =>
        new($"SceneUI '{GameObject.Name}' has no {window} set");
}
