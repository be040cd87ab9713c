using System.Globalization;
using Drillyard.Engine.Content;
using Drillyard.Engine.UI;
using Drillyard.Game.Common;
using Drillyard.Game.Quillmoth.MyAds;
using Drillyard.Game.UI.Buttons;

namespace Drillyard.Game.UI.Windows;

/// <summary>The screen of a won level: the completed level's number and the continue button.</summary>
public sealed class VictoryWindow : CanvasBasedWindow
{
    public const string CompletedCaptionFormat = "LEVEL {0} COMPLETED";

    [Serialized] private MyButton? _continueButton;
    [Serialized] private Text? _completedLevelNumberText;
    private readonly Action<bool> _rewardedAvailable = static _ => { };

    public MyButton? ContinueButton => _continueButton;

    public Text? CompletedLevelNumberText => _completedLevelNumberText;

    public override void Enable(bool value, float delay = -1, float duration = -1)
    {
        base.Enable(value, delay, duration);
        _continueButton?.Toggle(value, immediate: false);
        if (Enabled)
            UpdateLevelText();
    }

    /// <summary>Shows the number of the level just completed (the player level has already advanced).</summary>
    public void UpdateLevelText()
    {
        if (_completedLevelNumberText is not null)
            _completedLevelNumberText.Value =
                string.Format(CultureInfo.InvariantCulture, CompletedCaptionFormat, Statistics.PlayerLevel - 1);
    }

    // Registering makes the ads facade announce the rewarded availability to every listener again.
    protected override void OnEnable() => MyAdsManager.RewardedEnable(_rewardedAvailable);

    protected override void OnDisable() => MyAdsManager.RewardedDisable(_rewardedAvailable);
}
