using Drillyard.Engine;
using Drillyard.Engine.Input;
using Drillyard.Game.Gameplay.MoneyHandlers;

namespace Drillyard.Game.Infrastructure;

/// <summary>
/// The root component of a level. It announces its first frame and, when level content calls for it, its end; the
/// play button (or <see cref="StartGameProcess"/>) marks it running. Key M adds 1000 money (a development shortcut).
/// </summary>
public class Level : Behaviour
{
    public const Key AddMoneyKey = Key.M;
    public const int AddMoneyAmount = 1000;

    /// <summary>False when the level is created; set once the player starts it.</summary>
    public bool IsRunning { get; set; }

    /// <summary>Raised when the level starts (its first frame, after all its objects were created).</summary>
    public event Action? OnLevelLoaded;

    public event Action? OnLevelCompleted;

    public event Action? OnLevelLosing;

    public void Complete() => OnLevelCompleted?.Invoke();

    public void Lose() => OnLevelLosing?.Invoke();

    public void StartGameProcess() => IsRunning = true;

    protected override void Start() => OnLevelLoaded?.Invoke();

    protected override void Update()
    {
        if (World.Input.GetKeyDown(AddMoneyKey))
            MoneyHandler.AddMoney(AddMoneyAmount);
    }
}
