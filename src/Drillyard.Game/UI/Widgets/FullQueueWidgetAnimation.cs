using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.Tweening;
using Drillyard.Engine.UI;

namespace Drillyard.Game.UI.Widgets;

/// <summary>
/// Makes the full-queue warning pulse: from the moment it wakes, its image starts transparent and then, endlessly,
/// fades in over a second, out over a second and stays out for five.
/// </summary>
public sealed class FullQueueWidgetAnimation : Component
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

    protected override void Awake()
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
}
