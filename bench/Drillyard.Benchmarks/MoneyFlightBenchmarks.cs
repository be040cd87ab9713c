using System.Numerics;
using BenchmarkDotNet.Attributes;
using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.Storage;
using Drillyard.Engine.UI;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Infrastructure;
using Drillyard.Game.UI.ResourcesView;

namespace Drillyard.Benchmarks;

/// <summary>
/// One frame of the game's money counter with 50 coins in flight: every frame the coins that landed are replaced by
/// new ones (money added, saved, coins launched from the pool), and each landing counts the short number up, pulses
/// the icon and asks for a haptic. Allocated bytes per operation are bytes per frame.
/// </summary>
[MemoryDiagnoser]
public class MoneyFlightBenchmarks
{
    private const int CoinsInFlight = 50;
    private const float Frame = 1f / 60f;

    private World _world = null!;
    private FlyMoneyView _view = null!;

    [GlobalSetup]
    public void Setup()
    {
        GameRuntime.ResetStatics();
        _world = new World();
        _world.Input.SetScreenSize(540, 960);
        var store = new InMemorySettingsStore();
        store.SetInt("IntDataValue " + MoneyHandler.MoneyDataKey, 50_000);
        GameRuntime.Configure(_world, store);
        var scene = _world.Scenes.CreateScene("Bench");
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var text = Element(canvas, "Amount", new Vector2(0f, 900f)).AddComponent<Text>();
        var icon = Element(canvas, "Coin Icon", new Vector2(-150f, 900f)).Transform;
        var spawn = Element(canvas, "Coins", Vector2.Zero).Transform;

        var holder = scene.CreateObject("Counter", active: false);
        _view = holder.AddComponent<FlyMoneyView>();
        _view.Construct(new CoinTemplates());
        _view.Configure(text, icon, new Template("coin"), spawn, shrink: true);
        holder.SetActive(true);
        // Warm: the pool and the flight list grow to 50 and the number texts are made once.
        for (int i = 0; i < 300; i++)
            Step();
    }

    [GlobalCleanup]
    public void Cleanup() => GameRuntime.ResetStatics();

    [Benchmark]
    public int FrameWith50CoinsInFlight()
    {
        Step();
        return _view.ShownValue;
    }

    private void Step()
    {
        int missing = CoinsInFlight - _view.Coins!.InFlight;
        // One coin per 10 added: the shortfall comes back as one burst of that many coins.
        if (missing > 0)
            MoneyHandler.AddMoney(missing * FlyMoneyView.DefaultMinAddedMoneyValuePerCoin);
        _world.Step(Frame);
    }

    private static GameObject Element(GameObject canvas, string name, Vector2 position)
    {
        var go = canvas.World.CreateObject(name, parent: canvas.Transform);
        var rect = go.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(100f, 100f);
        rect.AnchoredPosition = position;
        return go;
    }

    /// <summary>The coin template: a coin image.</summary>
    private sealed class CoinTemplates : ITemplateFactory
    {
        public GameObject BuildInactive(Template template, Transform? parent, Scene? scene, out bool activeInTemplate)
        {
            var world = parent!.World;
            var coin = world.CreateObject("Coin", scene, active: false, parent);
            coin.AddComponent<RectTransform>().SizeDelta = new Vector2(84f, 84f);
            coin.AddComponent<Image>().Sprite = "coin";
            activeInTemplate = true;
            return coin;
        }
    }
}
