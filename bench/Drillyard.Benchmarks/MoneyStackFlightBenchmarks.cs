/*
 * Measures frames in which money stacks chase a moving target. Setup composes a small scene whose
 * context makes the money factory from a code-built template. Before each iteration the old
 * flights are run out and a new batch is launched, and the benchmark then steps the world while
 * moving the commander. The batch size is also the number of frames per iteration, so changing it
 * changes both.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Drillyard.Engine;
using Drillyard.Engine.Composition;
using Drillyard.Engine.Content;
using Drillyard.Engine.Rendering;
using Drillyard.Engine.Storage;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Infrastructure;

namespace Drillyard.Benchmarks;

/// <summary>
/// One frame with 50 money stacks jumping onto a walking commander (half of them the growing jump of payments).
/// Every iteration starts 50 new flights outside the measurement and then measures 50 frames of them, all within
/// the one-second flight; allocated bytes per operation are bytes per frame.
/// </summary>
[MemoryDiagnoser]
public class MoneyStackFlightBenchmarks
{
    private const int Stacks = 50;
    private const float Frame = 1f / 60f;

    private World _world = null!;
    private MoneyFactory _factory = null!;
    private Transform _commander = null!;

    [GlobalSetup]
    public void Setup()
    {
        GameRuntime.ResetStatics();
        _world = new World();
        GameRuntime.Configure(_world, new InMemorySettingsStore());
        var scene = _world.Scenes.CreateScene("Bench");
        // The holder stays inactive until the context has its installer and has run, so the
        // bindings exist before it is activated.
        var holder = scene.CreateObject("SceneContext", active: false);
        var context = holder.AddComponent<SceneContext>();
        var template = new Template("money");
        context.AddInstaller(new Bindings(b =>
        {
            b.BindInstance<ITemplateFactory>(new StackTemplates());
            b.BindSingle<MoneyFactory>(template);
        }));
        context.Run();
        holder.SetActive(true);
        _factory = context.Resolve<MoneyFactory>();
        _commander = scene.CreateObject("Commander").Transform;
        _world.Step(Frame);
    }

    [GlobalCleanup]
    public void Cleanup() => GameRuntime.ResetStatics();

    /// <summary>
    /// The 70 frames last about 1.17 s, longer than a flight, so no stack of the last batch is
    /// still flying when the next starts.
    /// </summary>
    [IterationSetup]
    public void StartFlights()
    {
        // Let the previous flights land and go.
        for (int i = 0; i < 70; i++)
            _world.Step(Frame);
        for (int i = 0; i < Stacks; i++)
        {
            var stack = _factory.Create();
            // Lays the stacks out in rows of ten; the integer division picks the row, so stack 37
            // stands at x 2, z 6.
            stack.Transform.Position = new Vector3(i % 10 - 5f, 0f, i / 10 * 2f);
            stack.FlyTo(_commander, i % 2 == 0 ? null : new JumpStackAnimationFromPlayer());
        }
        _world.Step(Frame);
    }

    /// <summary>
    /// With the frame stepped in the iteration setup, 50 calls reach 51 frames or 0.85 s, inside
    /// the one-second flight. A larger count could measure frames with nothing in the air.
    /// </summary>
    [Benchmark]
    [InvocationCount(Stacks)]
    public Vector3 FrameWith50StacksInFlight()
    {
        // The target moves every frame, so the flights cannot settle on a fixed end point.
        _commander.Position += new Vector3(0.05f, 0f, 0.02f);
        _world.Step(Frame);
        return _commander.Position;
    }

    private sealed class Bindings(Action<Binder> install) : IInstaller
    {
        public void InstallBindings(Binder binder) => install(binder);
    }

    /// <summary>The money template: a stack of three coins.</summary>
    private sealed class StackTemplates : ITemplateFactory
    {
        /// <summary>
        /// The parent may be null, so the world comes from GameRuntime, which setup must have
        /// configured first. The stack is returned inactive, and the out value tells the caller the
        /// template itself counts as active.
        /// </summary>
        public GameObject BuildInactive(Template template, Transform? parent, Scene? scene, out bool activeInTemplate)
        {
            var world = GameRuntime.World;
            var root = world.CreateObject("Money Stack", scene, active: false, parent);
            root.AddComponent<MoneyInWorld>();
            for (int i = 0; i < 3; i++)
            {
                var coin = world.CreateObject("Coin", parent: root.Transform);
                // Coin centres lie at 0.05, 0.15 and 0.25, one coin height of 0.1 apart, so the
                // coins touch without overlapping.
                coin.Transform.LocalPosition = new Vector3(0f, 0.05f + 0.1f * i, 0f);
                var shape = coin.AddComponent<ShapeRenderer>();
                shape.Shape = ShapeType.Cylinder;
                shape.Size = new Vector3(0.46f, 0.1f, 0.46f);
            }
            activeInTemplate = true;
            return root;
        }
    }
}
