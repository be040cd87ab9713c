/*
 * Holds one booster type and its panel, set by content or the second constructor and read-only
 * after that; left unset, the type is Earnings (0) and the view null.
 */
using Drillyard.Engine.Content;
using Drillyard.Game.UI;

namespace Drillyard.Game.Gameplay.Booster;

/// <summary>A booster type with the panel that shows it.</summary>
public sealed class BoosterVariantView
{
    [Serialized] private BoosterType _type;
    [Serialized] private CanvasGroupBased? _view;

    public BoosterVariantView()
    {
    }

    public BoosterVariantView(BoosterType type, CanvasGroupBased view)
    {
        _type = type;
        _view = view;
    }

    public BoosterType Type => _type;

    public CanvasGroupBased? View => _view;
}
