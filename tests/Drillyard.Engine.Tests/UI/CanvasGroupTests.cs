/*
 * Checks how nested CanvasGroups combine: alpha multiplies on the way down, and input needs both
 * flags on in each group that applies. A group with IgnoreParentGroups ends the walk upwards, so
 * only it and what lies below count. The results are read where they take effect, in the colours
 * of the draw list, in raycasts and in clicks, as well as from the groups themselves.
 */
using System.Numerics;
using Drillyard.Engine.UI;

namespace Drillyard.Engine.Tests.UI;

public class CanvasGroupTests
{
    [Fact]
    public void AlphaMultipliesDownTheTreeUntilAGroupIgnoresItsParents()
    {
        var ui = new UiTestWorld();
        var canvas = ui.Canvas();
        var outer = ui.Rect("Outer", canvas, Vector2.Zero, new Vector2(800, 800));
        outer.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = ui.Rect("Inner", outer, Vector2.Zero, new Vector2(600, 600));
        inner.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var faded = ui.Image("Faded", inner, Vector2.Zero, new Vector2(100, 100));
        faded.Color = new Color(1, 0, 0, 0.8f);
        var loner = ui.Image("Loner", inner, new Vector2(200, 0), new Vector2(100, 100));
        var own = loner.GameObject.AddComponent<CanvasGroup>();
        own.Alpha = 0.9f;
        own.IgnoreParentGroups = true;
        var hidden = ui.Image("Hidden", outer, new Vector2(-200, 0), new Vector2(100, 100));
        hidden.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
        ui.Step();

        var alphas = new Dictionary<string, float>();
        foreach (var item in ui.Ui.GetDrawList())
            alphas[item.Graphic.Name] = item.Color.A;

        // Faded has 0.8 of its own colour times 0.5 from each of two groups, which makes 0.2.
        // Loner's group ignores both parents, so its 0.9 stands alone.
        Assert.Equal(0.2f, alphas["Faded"], 4);
        Assert.Equal(0.9f, alphas["Loner"], 4);
        Assert.False(alphas.ContainsKey("Hidden")); // fully transparent: nothing to draw
        // The group's value leaves out any graphic's colour: 0.5 × 0.5 = 0.25.
        Assert.Equal(0.25f, inner.GetComponent<CanvasGroup>()!.EffectiveAlpha, 4);
    }

    [Theory]
    // outer interactable, outer blocks, inner interactable, inner blocks, inner ignores parents -> takes input
    [InlineData(true, true, true, true, false, true)]
    [InlineData(false, true, true, true, false, false)]
    [InlineData(true, false, true, true, false, false)]
    [InlineData(true, true, false, true, false, false)]
    [InlineData(true, true, true, false, false, false)]
    [InlineData(false, false, true, true, true, true)] // the inner group stops the walk up
    [InlineData(false, true, false, true, true, false)]
    public void InteractableAndBlocksRaycastsCombineDownTheTree(bool outerInteractable, bool outerBlocks,
        bool innerInteractable, bool innerBlocks, bool ignoreParents, bool takesInput)
    {
        var ui = new UiTestWorld();
        var canvas = ui.Canvas();
        // Lies under the button and covers the point tested, so a skipped button gives a named hit
        // rather than null.
        var background = ui.Image("Background", canvas, Vector2.Zero, new Vector2(1000, 1000));
        var outer = ui.Rect("Outer", canvas, Vector2.Zero, new Vector2(800, 800));
        var outerGroup = outer.GameObject.AddComponent<CanvasGroup>();
        outerGroup.Interactable = outerInteractable;
        outerGroup.BlocksRaycasts = outerBlocks;
        var button = ui.Add<Button>("Button", outer, Vector2.Zero, new Vector2(200, 100));
        var innerGroup = button.GameObject.AddComponent<CanvasGroup>();
        innerGroup.Interactable = innerInteractable;
        innerGroup.BlocksRaycasts = innerBlocks;
        // Ignoring the parents lifts only their flags. With both outer flags off the button still
        // takes input, but in the last case its own Interactable is false and it does not.
        innerGroup.IgnoreParentGroups = ignoreParents;
        int clicks = 0;
        button.OnClick += () => clicks++;
        ui.Step();

        // Evaluate, IsInteractable, the raycast and a real click must agree, so that a button
        // never looks usable to one of them and dead to another.
        CanvasGroup.Evaluate(button.GameObject, out _, out bool interactable, out bool blocks);
        Assert.Equal(takesInput, interactable && blocks);
        Assert.Equal(takesInput, button.IsInteractable());
        // Skipped elements let the pointer through to what lies below.
        var hit = ui.Ui.Raycast(new Vector2(540, 960));
        Assert.Equal(takesInput ? "Button" : "Background", hit?.Name);
        ui.Click(new Vector2(540, 960));
        Assert.Equal(takesInput ? 1 : 0, clicks);
    }
}
