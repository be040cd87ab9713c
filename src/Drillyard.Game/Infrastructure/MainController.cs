using System.Globalization;
using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.Effects;
using Drillyard.Game.Common;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Quillmoth.MyAds;
using Drillyard.Game.Quillmoth.MyAnalytics;
using Drillyard.Game.Quillmoth.RateUs;
using Drillyard.Game.Quillmoth.Vibration;
using Drillyard.Game.UI;
using Drillyard.Game.Quillmoth.Sound;

namespace Drillyard.Game.Infrastructure;

/// <summary>
/// The spine of a run: asks the level manager for the level, shows the in-game window once it is loaded, starts
/// play on the play button, shows the victory or losing window when the level ends, and reloads the level after an
/// interstitial when the player continues or restarts.
/// </summary>
public sealed class MainController : Behaviour
{
    public const int TargetFrameRate = 60;
    public const string NextLevelPlacement = "Next Level";
    public const string RestartPlacement = "Restart";
    public const string LevelType = "default";
    public const string LevelDifficulty = "easy";

    [Serialized] private SceneUI? _sceneUI;
    [Serialized] private LevelManagerController? _levelManagerController;
    [Serialized] private ParticleSystem? _fireworksParticleSystem;
    private bool _waitingForAdvertisement;

    public SceneUI SceneUI => _sceneUI ?? throw new InvalidOperationException("MainController has no SceneUI set");

    public LevelManagerController LevelManagerController =>
        _levelManagerController ?? throw new InvalidOperationException("MainController has no LevelManagerController set");

    public ParticleSystem? FireworksParticleSystem => _fireworksParticleSystem;

    /// <summary>True between a continue or restart request and the interstitial's callback.</summary>
    public bool IsWaitingForAdvertisement => _waitingForAdvertisement;

    private LevelManagerBase Current => LevelManagerController.Current;

    protected override void Awake() => Time.TargetFrameRate = TargetFrameRate;

    protected override void Start()
    {
        var controller = LevelManagerController;
        controller.Initialize();
        var ui = SceneUI;
        Subscribe(ui.GameWindow.TapToPlayButton, StartLevel);
        Subscribe(ui.GameWindow.RestartButton, RestartGameInGame);
        Subscribe(ui.VictoryWindow.ContinueButton, NextLevel);
        Subscribe(ui.LosingWindow.RestartButton, RestartGameFailedScreen);

        var manager = controller.Current;
        manager.OnLevelLoaded += LevelManager_OnLevelLoaded;
        manager.OnLevelCompleted += LevelManager_OnLevelCompleted;
        manager.OnLevelNotPassed += LevelManager_OnLevelNotPassed;
        LoadLevel();
    }

    public void LoadLevel() => Current.LoadLevel();

    /// <summary>The play button: hides itself, lets the caption fade and marks the level running.</summary>
    public void StartLevel()
    {
        var gameWindow = SceneUI.GameWindow;
        gameWindow.TapToPlayButton?.GameObject.SetActive(false);
        gameWindow.HideLevelTextAfterDelay();
        if (Current.CurrentLevel is { } level)
            level.IsRunning = true;
    }

    /// <summary>The victory window's continue button: saves the money and loads the next level after an interstitial.</summary>
    public void NextLevel()
    {
        if (_waitingForAdvertisement)
            return;
        MoneyHandler.SaveMoneyData();
        RequestInterstitial(NextLevelPlacement);
    }

    /// <summary>The in-game restart button; ignored until the player has started the level.</summary>
    public void RestartGameInGame()
    {
        if (Current.CurrentLevel is not { IsRunning: true })
            return;
        RestartGame();
    }

    /// <summary>The losing window's restart button.</summary>
    public void RestartGameFailedScreen() => RestartGame();

    /// <summary>Hides the losing window, saves the money and reloads the level after an interstitial.</summary>
    public void RestartGame()
    {
        if (_waitingForAdvertisement)
            return;
        SceneUI.LosingWindow.Enable(false, -1, -1);
        MoneyHandler.SaveMoneyData();
        MyAnalyticsManager.LevelRestart();
        RequestInterstitial(RestartPlacement);
    }

    /// <summary>The interstitial's callback: loads the level at the stored index.</summary>
    public void InterstitialClosed()
    {
        _waitingForAdvertisement = false;
        if (Destroyed)
            return;
        Current.LoadLevel();
    }

    public void LevelManager_OnLevelLoaded()
    {
        if (_fireworksParticleSystem is not null)
        {
            _fireworksParticleSystem.Stop();
            _fireworksParticleSystem.GameObject.SetActive(false);
        }
        var ui = SceneUI;
        ui.VictoryWindow.Enable(false, -1, -1);
        ui.GameWindow.Enable(true, -1, -1);
        ui.GameWindow.TapToPlayButton?.GameObject.SetActive(true);
        MyAnalyticsManager.LevelStart(Statistics.CurrentLevelIndex.ToString(CultureInfo.InvariantCulture), LevelType, LevelDifficulty);
    }

    public void LevelManager_OnLevelCompleted()
    {
        if (_fireworksParticleSystem is not null)
        {
            _fireworksParticleSystem.GameObject.SetActive(true);
            if (!_fireworksParticleSystem.IsPlaying)
                _fireworksParticleSystem.Play();
        }
        var ui = SceneUI;
        ui.GameWindow.Enable(false, -1, -1);
        ui.VictoryWindow.Enable(true, -1, -1);
        RateUsManager.IncreaseNumberOfSessions();
        MyVibration.Haptic(MyHapticTypes.Selection);
        MySound.Play(GameSound.Victory);
        MyAnalyticsManager.LevelWin(0);
    }

    public void LevelManager_OnLevelNotPassed()
    {
        var ui = SceneUI;
        ui.GameWindow.Enable(false, -1, -1);
        ui.LosingWindow.Enable(true, -1, -1);
        MyVibration.Haptic(MyHapticTypes.Selection);
        MyAnalyticsManager.LevelFailed(0, 0);
    }

    // One request at a time: further continue or restart taps wait for the pending interstitial to settle.
    private void RequestInterstitial(string placement)
    {
        _waitingForAdvertisement = true;
        MyAdsManager.InterstitialShow(InterstitialClosed, placement, false);
    }

    private static void Subscribe(UI.Buttons.MyButton? button, Action handler)
    {
        if (button is not null)
            button.OnClick += handler;
    }
}
