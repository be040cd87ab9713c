/*
 * Listens to a button while enabled and, on each click, raises a running total and writes it
 * through the format string into a label; disabling drops the subscription but keeps the total.
 */
using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.UI;

namespace Drillyard.Showcase;

/// <summary>Counts a button's clicks into a label.</summary>
public sealed class ClickCounter : Behaviour
{
    [Serialized] private Button? _button;
    [Serialized] private Text? _label;
    [Serialized] private string _format = "Clicked {0} times";

    public int Clicks { get; private set; }

    protected override void OnEnable()
    {
        if (_button is not null)
            _button.OnClick += Count;
    }

    protected override void OnDisable()
    {
        if (_button is not null)
            _button.OnClick -= Count;
    }

    private void Count()
    {
        // The total rises even when no label is assigned.
        Clicks++;
        if (_label is not null)
            _label.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, _format, Clicks);
    }
}
