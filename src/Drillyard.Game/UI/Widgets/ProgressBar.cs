using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.UI;

namespace Drillyard.Game.UI.Widgets;

/// <summary>A fill bar: its filling image shows <see cref="Value"/> out of <see cref="MaxValue"/>.</summary>
public sealed class ProgressBar : Component
{
    [Serialized] private Image? _fillingImage;
    [Serialized] private float _maxValue;
    [Serialized] private float _value;

    /// <summary>The image in fill mode that shows the progress.</summary>
    public Image? FillingImage
    {
        get => _fillingImage;
        set => _fillingImage = value;
    }

    /// <summary>The value of a full bar; setting it leaves the fill as it is until the next <see cref="Value"/>.</summary>
    public float MaxValue
    {
        get => _maxValue;
        set => _maxValue = value;
    }

    /// <summary>The progress; setting it fills the image to value / <see cref="MaxValue"/>, which must be positive.</summary>
    public float Value
    {
        get => _value;
        set
        {
            if (!(_maxValue > 0f) || !float.IsFinite(_maxValue))
                throw new InvalidOperationException($"Set a positive MaxValue before Value (MaxValue is {_maxValue})");
            _value = value;
            if (_fillingImage is not null)
                _fillingImage.FillAmount = value / _maxValue;
        }
    }

    /// <summary>The bar's values and fill, as a template made them.</summary>
    internal State Capture() => new(_maxValue, _value, _fillingImage?.FillAmount ?? 0f);

    /// <summary>Puts back values and fill taken by <see cref="Capture"/>.</summary>
    internal void Restore(State state)
    {
        _maxValue = state.MaxValue;
        _value = state.Value;
        if (_fillingImage is not null)
            _fillingImage.FillAmount = state.Fill;
    }

    internal readonly record struct State(float MaxValue, float Value, float Fill);
}
