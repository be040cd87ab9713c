namespace Drillyard.Game.UI.Widgets;

/// <summary>A part of a widget's root that the shower tells when the widget is put aside and when it is shown again.</summary>
public interface IReshownWidget
{
    /// <summary>The widget was hidden and waits, inactive, to be shown again.</summary>
    void PutAside();

    /// <summary>The widget is shown again: it starts over as if just made.</summary>
    void ShowAgain();
}
