/*
 * Fills a world with endlessly looping tweens, 125 of each of four kinds chosen by i % 4, and
 * times one world step over them. The endless loops keep the load from draining away as frames
 * pass, because nothing is added after Setup.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Drillyard.Engine;
using Drillyard.Engine.Tweening;

namespace Drillyard.Benchmarks;

/// <summary>500 running tweens (moves, scales, float tweens and sequences) advanced one frame.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        var scene = _world.Scenes.CreateScene("Bench");
        // One captured variable shared by all 125 float tweens: each setter overwrites what the
        // others wrote.
        float value = 0;
        for (int i = 0; i < 500; i++)
        {
            var t = scene.CreateObject($"T{i}").Transform;
            switch (i % 4)
            {
                case 0: t.DOMove(new Vector3(i, 0, 5), 2f).SetLoops(-1, LoopType.Yoyo); break;
                case 1: t.DOScale(2f, 1.5f).SetLoops(-1, LoopType.Restart).SetEase(Ease.OutBack); break;
                case 2: Tweens.To(_world, () => value, v => value = v, 10f, 3f).SetLoops(-1, LoopType.Yoyo); break;
                default:
                    Tweens.Sequence(_world)
                        .Append(t.DOLocalMoveY(1f, 0.5f))
                        .Join(t.DORotate(new Vector3(0, 180, 0), 0.5f))
                        .AppendInterval(0.2f)
                        .SetLoops(-1, LoopType.Restart);
                    break;
            }
        }
        // One simulated second, longer than the 0.5 s move and 0.2 s interval of a sequence, so
        // timing starts with tweens at mixed stages.
        for (int i = 0; i < 60; i++)
            _world.Step(1f / 60f);
    }

    [Benchmark]
    public void Frame() => _world.Step(1f / 60f);
}
