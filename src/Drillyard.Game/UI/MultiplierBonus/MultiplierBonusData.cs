/*
 * Pairs a multiplier with the pointer interval that selects it. The Change methods write this
 * section alone; Recalculate then has the panel remembered by Init bring the adjoining sections
 * into line, so an edit is a Change call followed by Recalculate.
 */
using Drillyard.Engine.Content;

namespace Drillyard.Game.UI.MultiplierBonus;

/// <summary>One section of the multiplier scale: its multiplier and the pointer interval it covers.</summary>
public sealed class MultiplierBonusData
{
    [Serialized] private float _multiplyScoreValue;
    [Serialized] private MinMaxOffset _minMaxOffset;

    private MinMaxOffset _globalRange;
    private MultiplierBonusPanel? _multiplierBonusPanel;

    public MultiplierBonusData()
    {
    }

    public MultiplierBonusData(float multiplyScoreValue, MinMaxOffset minMaxOffset)
    {
        _multiplyScoreValue = multiplyScoreValue;
        _minMaxOffset = minMaxOffset;
    }

    /// <summary>
    /// Returns a copy of the struct, so writing to its Min or Max would not reach the section; the
    /// ends change through the Change methods.
    /// </summary>
    public MinMaxOffset MinMaxOffset => _minMaxOffset;

    public float MultiplyScoreValue => _multiplyScoreValue;

    /// <summary>The owner's pointer range, as of the last <see cref="Init"/>.</summary>
    public MinMaxOffset GlobalRange => _globalRange;

    public void Init(MultiplierBonusPanel multiplierBonusPanel)
    {
        _multiplierBonusPanel = multiplierBonusPanel;
        _globalRange = multiplierBonusPanel.MoveRangePointer;
    }

    public void ChangeOffset(MinMaxOffset newOffset) => _minMaxOffset = newOffset;

    public void ChangeMinOffsetValue(float value) => _minMaxOffset.Min = value;

    public void ChangeMaxOffsetValue(float value) => _minMaxOffset.Max = value;

    /// <summary>
    /// Does nothing until Init has supplied a panel.
    /// </summary>
    public void Recalculate() => _multiplierBonusPanel?.RecalculateRanges(this);
}
