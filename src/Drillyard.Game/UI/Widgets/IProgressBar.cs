namespace Drillyard.Game.UI.Widgets;

/// <summary>A progress bar widget: the fill shows <see cref="Value"/> out of <see cref="MaxValue"/>.</summary>
public interface IProgressBar : IWidget
{
    float MaxValue { get; set; }

    float Value { get; set; }
}
