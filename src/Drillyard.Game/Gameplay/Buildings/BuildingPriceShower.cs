using System.Globalization;
using Drillyard.Engine;
using Drillyard.Engine.Composition;
using Drillyard.Engine.Content;
using Drillyard.Engine.UI;

namespace Drillyard.Game.Gameplay.Buildings;

/// <summary>The plot's price label: it shows the money still due, as a plain integer, on every announcement.</summary>
public class BuildingPriceShower : Behaviour
{
    [Serialized] private Text? _text;

    private readonly Action<BuildingZonePriceChangedSignal> _onPriceChanged;
    private SignalBus? _signalBus;

    public BuildingPriceShower() => _onPriceChanged = OnPriceChanged;

    /// <summary>The label (content sets the field).</summary>
    public Text? Text
    {
        get => _text;
        set => _text = value;
    }

    /// <summary>Subscribes at once, so the price announced while the level loads is shown.</summary>
    public void Construct(SignalBus signalBus)
    {
        ArgumentNullException.ThrowIfNull(signalBus);
        _signalBus = signalBus;
        _signalBus.Subscribe(_onPriceChanged);
    }

    protected override void OnDestroy() => _signalBus?.Unsubscribe(_onPriceChanged);

    private void OnPriceChanged(BuildingZonePriceChangedSignal signal)
    {
        if (_text is not null)
            _text.Value = signal.Remaining.ToString(CultureInfo.InvariantCulture);
    }
}
