using Drillyard.Engine.Composition;
using Drillyard.Engine.Content;
using Drillyard.Game.Gameplay.MoneyHandlers;

namespace Drillyard.Game.Infrastructure;

/// <summary>Binds the level-wide objects into the level's context.</summary>
public sealed class LevelInstaller : Installer
{
    [Serialized] private Level? _level;
    [Serialized] private Player? _player;

    public override void InstallBindings(Binder binder)
    {
        binder.BindInstance(_level!);
        binder.BindInstance(_player!);
    }
}
