/*
 * Builds a static UI tree once, then times a raycast at one fixed point. The benchmark never steps
 * the world, so its cost is the search alone, over 252 images and texts. Both canvases get the
 * same layout and differ in sort order.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Drillyard.Engine;
using Drillyard.Engine.UI;

namespace Drillyard.Benchmarks;

/// <summary>Hit-testing a full UI tree: two canvases, 12 panels of 10 buttons and labels each.</summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private World _world = null!;
    private UiSystem _ui = null!;
    private Vector2 _point;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _world.Input.SetScreenSize(540, 960);
        var scene = _world.Scenes.CreateScene("Bench");
        for (int c = 0; c < 2; c++)
        {
            var canvasObject = scene.CreateObject($"Canvas{c}");
            canvasObject.AddComponent<Canvas>().SortOrder = c;
            for (int p = 0; p < 6; p++)
            {
                var panel = _world.CreateObject($"Panel{p}", parent: canvasObject.Transform);
                var panelRect = panel.AddComponent<RectTransform>();
                // Panels split the height into sixths: p = 2 spans 2/6 to 3/6. Buttons below split
                // the width into tenths the same way.
                panelRect.AnchorMin = new Vector2(0, p / 6f);
                panelRect.AnchorMax = new Vector2(1, (p + 1) / 6f);
                panel.AddComponent<Image>();
                panel.AddComponent<CanvasGroup>();
                for (int b = 0; b < 10; b++)
                {
                    var button = _world.CreateObject($"Button{b}", parent: panel.Transform);
                    var rect = button.AddComponent<RectTransform>();
                    rect.AnchorMin = new Vector2(b / 10f, 0);
                    rect.AnchorMax = new Vector2((b + 1) / 10f, 1);
                    button.AddComponent<Image>();
                    button.AddComponent<Button>();
                    var label = _world.CreateObject("Label", parent: button.Transform);
                    label.AddComponent<RectTransform>().Stretch();
                    label.AddComponent<Text>().Value = "OK";
                }
            }
        }
        _ui = _world.GetSystem<UiSystem>();
        // One frame runs on the finished tree before any raycast.
        _world.Step(1f / 60f);
        // Just off the centre (270, 480) of the 540 x 960 screen, where the edges of buttons and
        // panels meet, so the point falls inside a button.
        _point = new Vector2(271, 483);
    }

    /// <summary>
    /// Returning the hit keeps the call from being optimised away as unused.
    /// </summary>
    [Benchmark]
    public Graphic? HitTest() => _ui.Raycast(_point);
}
