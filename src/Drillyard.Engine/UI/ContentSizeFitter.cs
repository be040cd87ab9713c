/*
 * Resizes a rectangle to the minimum or preferred size measured by the horizontal layout group
 * beside it. Changing a mode only marks the layout dirty; the resizing happens when layout calls
 * Fit.
 */
namespace Drillyard.Engine.UI;

public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}

/// <summary>Sizes its object to the content of the layout group on the same object, per axis.</summary>
public sealed class ContentSizeFitter : Component
{
    private FitMode _horizontal;
    private FitMode _vertical;

    public FitMode HorizontalFit { get => _horizontal; set => Set(ref _horizontal, value); }

    public FitMode VerticalFit { get => _vertical; set => Set(ref _vertical, value); }

    /// <summary>Layout: resizes the rectangle; true when it did.</summary>
    internal bool Fit(RectTransform self)
    {
        var group = GetComponent<HorizontalLayoutGroup>();
        // Without an active group there is nothing to measure, so the rectangle keeps its size.
        if (group is null || !group.IsActiveAndEnabled || (_horizontal == FitMode.Unconstrained && _vertical == FitMode.Unconstrained))
            return false;
        group.GetContentSize(out var min, out var preferred);
        if (_horizontal != FitMode.Unconstrained)
            self.SetSizeWithCurrentAnchors(0, _horizontal == FitMode.MinSize ? min.X : preferred.X);
        if (_vertical != FitMode.Unconstrained)
            self.SetSizeWithCurrentAnchors(1, _vertical == FitMode.MinSize ? min.Y : preferred.Y);
        // True reports that a fit was applied, even if the size came out the same.
        return true;
    }

    private void Set(ref FitMode field, FitMode value)
    {
        // Setting the same mode again must not cause another layout.
        if (field == value)
            return;
        field = value;
        // Before the component has an object there is no world to notify, so the mode is just
        // stored.
        if (GameObject is not null)
            World.FindSystem<UiSystem>()?.MarkLayoutDirty(this);
    }
}
