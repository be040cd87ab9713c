using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.UI;

namespace Drillyard.Showcase;

/// <summary>Fills an image from empty to full over a period, again and again.</summary>
public sealed class ProgressLoop : Behaviour
{
    [Serialized] private Image? _fill;
    [Serialized] private float _period = 4f;

    protected override void Update()
    {
        if (_fill is not null && _period > 0f)
            _fill.FillAmount = (float)(Time.Time % _period / _period);
    }
}
