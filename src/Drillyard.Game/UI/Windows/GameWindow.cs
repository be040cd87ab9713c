using System.Collections;
using System.Globalization;
using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.Routines;
using Drillyard.Engine.Tweening;
using Drillyard.Engine.UI;
using Drillyard.Game.Common;
using Drillyard.Game.UI.Buttons;

namespace Drillyard.Game.UI.Windows;

/// <summary>
/// The in-level screen: the level caption, the tap-to-play button, and the restart and settings buttons. The
/// caption fades out a while after the player starts the level.
/// </summary>
public sealed class GameWindow : CanvasBasedWindow
{
    public const string LevelCaptionFormat = "LEVEL {0}";
    public const float CaptionFadeDuration = 0.25f;

    [Serialized] private Text? _currentLevelText;
    [Serialized] private float _hideLevelTextInterval = 2f;
    [Serialized] private MyButton? _restartButton;
    [Serialized] private MyButton? _tapToPlayButton;
    [Serialized] private MyButton? _settingsButton;
    private WaitForSeconds? _hideLevelTextWait;
    private Coroutine? _hideLevelTextRoutine;

    public MyButton? RestartButton => _restartButton;

    public MyButton? TapToPlayButton => _tapToPlayButton;

    public MyButton? SettingsButton => _settingsButton;

    public Text? CurrentLevelText => _currentLevelText;

    /// <summary>Seconds the caption stays after the player starts before it fades.</summary>
    public float HideLevelTextInterval => _hideLevelTextInterval;

    /// <summary>True while the caption is waiting to fade or fading.</summary>
    public bool IsHidingLevelText => _hideLevelTextRoutine is not null;

    protected override void Awake()
    {
        base.Awake();
        _hideLevelTextWait = new WaitForSeconds(_hideLevelTextInterval);
    }

    /// <summary>The window's show or hide; the settings and restart buttons end visible; a shown caption is rewritten.</summary>
    public override void Enable(bool value, float delay = -1, float duration = -1)
    {
        base.Enable(value, delay, duration);
        _settingsButton?.Toggle(true, immediate: value);
        _restartButton?.Toggle(true, immediate: value);
        if (Enabled)
        {
            UpdateLevelText();
            ShowLevelText();
        }
    }

    /// <summary>
    /// Waits the configured interval, then fades the caption out: it stays white while its alpha falls, so it
    /// never darkens on its way out.
    /// </summary>
    public void HideLevelTextAfterDelay()
    {
        StopHiding();
        if (_currentLevelText is null || !GameObject.ActiveInHierarchy)
            return;
        _hideLevelTextRoutine = StartCoroutine(HideLevelText(_currentLevelText));
    }

    /// <summary>Stops a running fade and makes the caption opaque white.</summary>
    public void ShowLevelText()
    {
        StopHiding();
        if (_currentLevelText is null)
            return;
        _currentLevelText.DOKill();
        _currentLevelText.Color = Color.White;
    }

    public void UpdateLevelText()
    {
        if (_currentLevelText is not null)
            _currentLevelText.Value = string.Format(CultureInfo.InvariantCulture, LevelCaptionFormat, Statistics.PlayerLevel);
    }

    private IEnumerator HideLevelText(Text caption)
    {
        yield return _hideLevelTextWait ??= new WaitForSeconds(_hideLevelTextInterval);
        caption.DOColor(Color.White.WithAlpha(0f), CaptionFadeDuration).OnComplete(() => _hideLevelTextRoutine = null);
    }

    private void StopHiding()
    {
        StopCoroutine(_hideLevelTextRoutine);
        _hideLevelTextRoutine = null;
    }
}
