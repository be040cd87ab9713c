/*
 * Checks the lifecycle of the static GameRuntime: unconfigured, configured with a world and a
 * store, and reset. The reset test first dirties the facades that hang on it, then resets,
 * configures a new world and store, and looks for anything carried over.
 */
using Drillyard.Engine;
using Drillyard.Engine.Storage;
using Drillyard.Game.Common.SaveSystems;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Infrastructure;
using Drillyard.Game.Utils;

namespace Drillyard.Game.Tests.Common;

public sealed class GameRuntimeTests : GameTest
{
    [Fact]
    public void ResetStatics_returns_the_facades_to_their_initial_state()
    {
        int changes = 0;
        MoneyHandler.OnValueChanged += _ => changes++;
        ResourceHandler.OnValueChanged += (_, _) => changes++;
        // Set away from its initial value, so that finding it true later proves the reset.
        MoneyHandler.SaveOnChange = false;
        MoneyHandler.AddMoney(40);
        ResourceHandler.AddResource(ResourceType.Resource2, 3, autoSave: false);
        SaveSystem.Cached = true;
        SaveSystem.Save("K", 1);
        var timer = Timer.Instance;
        // The setup above raises change events itself. From here on, any count means that an old
        // subscriber survived the reset.
        changes = 0;

        GameRuntime.ResetStatics();
        Assert.False(GameRuntime.IsConfigured);
        GameRuntime.Configure(new World(), new InMemorySettingsStore());

        MoneyHandler.AddMoney(1);
        ResourceHandler.AddResource(ResourceType.Resource2, 1, autoSave: false);
        Assert.Equal(0, changes);
        // A leaked balance would show 41 here, the earlier 40 plus 1.
        Assert.Equal(1, MoneyHandler.MoneyData.Value);
        Assert.True(MoneyHandler.SaveOnChange);
        Assert.True(GameRuntime.Store.HasKey("IntDataValue MoneyDataKey"));
        Assert.Equal(1, ResourceHandler.GetResourceCount(ResourceType.Resource2));
        Assert.False(SaveSystem.Cached);
        Assert.Empty(SaveSystem.CachedData);
        // This has to be asked before Timer.Instance is read below, because that read creates the
        // new timer.
        Assert.False(Timer.IsInitialized);
        Assert.NotSame(timer, Timer.Instance);
        Assert.Same(GameRuntime.World, Timer.Instance.World);
    }

    [Fact]
    public void An_unconfigured_runtime_says_so()
    {
        // The GameTest constructor has already configured the runtime, so the unconfigured state
        // has to be restored first.
        GameRuntime.ResetStatics();

        var error = Assert.Throws<InvalidOperationException>(() => GameRuntime.Store);
        Assert.Contains("GameRuntime.Configure", error.Message);
        Assert.Throws<InvalidOperationException>(() => GameRuntime.World);
    }

    [Fact]
    public void Configure_exposes_the_world_its_log_and_the_store()
    {
        var world = new World();
        var store = new InMemorySettingsStore();
        GameRuntime.Configure(world, store);

        Assert.Same(world, GameRuntime.World);
        Assert.Same(world.Log, GameRuntime.Log);
        Assert.Same(store, GameRuntime.Store);
    }
}
