using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.Tweening;
using Drillyard.Engine.UI;

namespace Drillyard.Game.UI.Widgets;

/// <summary>
/// Makes the full-queue warning pulse: from the moment it wakes, its image starts transparent and then, endlessly,
/// fades in over a second, out over a second and stays out for five. Shown again after being put aside, it starts
/// over from transparent.
/// </summary>
public sealed class FullQueueWidgetAnimation : Component, IReshownWidget
{
    public const float FadeDuration = 1f;
    public const float PauseDuration = 5f;

    [Serialized] private Image? _image;
    private Sequence? _pulse;

    public Image? Image
    {
        get => _image;
        set => _image = value;
    }

    protected override void Awake() => StartPulse();

    private void StartPulse()
    {
        if (_image is null)
            return;
        _image.Alpha = 0f;
        _pulse = Tweens.Sequence(World)
            .Append(_image.DOFade(1f, FadeDuration))
            .Append(_image.DOFade(0f, FadeDuration))
            .AppendInterval(PauseDuration)
            .SetLoops(-1)
            .SetLink(GameObject);
    }

    protected override void OnDestroy() => _pulse?.Kill();

    void IReshownWidget.PutAside() => _pulse?.Pause();

    void IReshownWidget.ShowAgain()
    {
        // A pulse killed meanwhile (all tweens stopped, say) is made anew.
        if (_pulse is null || !_pulse.IsActive())
        {
            StartPulse();
            return;
        }
        _pulse.Restart();
        if (_image is not null)
            _image.Alpha = 0f;
    }
}
