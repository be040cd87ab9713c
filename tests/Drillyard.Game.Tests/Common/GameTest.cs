using Drillyard.Engine;
using Drillyard.Engine.Logging;
using Drillyard.Engine.Storage;
using Drillyard.Game.Infrastructure;

namespace Drillyard.Game.Tests.Common;

/// <summary>
/// A fresh world with a test scene, an in-memory store and a captured log, wired into <see cref="GameRuntime"/>;
/// every static facade starts from its initial state and is reset again afterwards.
/// </summary>
public abstract class GameTest : IDisposable
{
    protected GameTest()
    {
        GameRuntime.ResetStatics();
        World = new World { ThrowOnCallbackException = true };
        LogSink = new CaptureSink();
        World.Log.AddSink(LogSink);
        Scene = World.Scenes.CreateScene("Test");
        Store = new InMemorySettingsStore();
        GameRuntime.Configure(World, Store);
    }

    protected World World { get; }

    protected Scene Scene { get; }

    protected InMemorySettingsStore Store { get; }

    protected CaptureSink LogSink { get; }

    /// <summary>Runs frames of a fixed length.</summary>
    protected void Step(float dt, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            World.Step(dt);
    }

    public virtual void Dispose()
    {
        GameRuntime.ResetStatics();
        GC.SuppressFinalize(this);
    }
}
