/*
 * Measures what stepping a world costs when its objects do almost nothing. Setup fills one scene
 * with grouped behaviours that only count their updates and with tickers that each start two
 * endless routines, then steps the world until all of it is running. Each operation is one more
 * step of that same world.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Drillyard.Engine;
using Drillyard.Engine.Routines;

namespace Drillyard.Benchmarks;

/// <summary>The bare frame: 1,000 idle behaviours and 100 running routines, no drawing.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private World _world = null!;

    private sealed class Idle : Behaviour
    {
        public int Ticks;

        protected override void Update() => Ticks++;
    }

    private sealed class Ticker : Behaviour
    {
        /// <summary>
        /// One shared instance, so a timed routine makes no new wait object each time it yields.
        /// </summary>
        private static readonly WaitForSeconds Wait = new(0.05f);

        protected override void Start()
        {
            StartCoroutine(EveryFrame());
            StartCoroutine(Timed());
        }

        private static IEnumerator EveryFrame()
        {
            while (true)
                yield return null;
        }

        private static IEnumerator Timed()
        {
            while (true)
                yield return Wait;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        var scene = _world.Scenes.CreateScene("Bench");
        for (int i = 0; i < 100; i++)
        {
            var group = scene.CreateObject($"Group{i}");
            for (int j = 0; j < 10; j++)
                _world.CreateObject($"Idle{j}", parent: group.Transform).AddComponent<Idle>();
        }
        for (int i = 0; i < 50; i++)
            scene.CreateObject($"Ticker{i}").AddComponent<Ticker>();
        // Two seconds of frames get the starts and first waits over with before anything is
        // measured.
        for (int i = 0; i < 120; i++)
            _world.Step(1f / 60f);
    }

    [Benchmark]
    public void BareFrame() => _world.Step(1f / 60f);
}
