using Drillyard.Engine.Composition;
using Drillyard.Engine.Content;
using Drillyard.Game.Gameplay.Buildings;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Tutorial;

namespace Drillyard.Game.Infrastructure;

/// <summary>Binds the level-wide objects into the level's context.</summary>
public sealed class LevelInstaller : Installer
{
    [Serialized] private Level? _level;
    [Serialized] private PawnConversionPointerSystem? _pawnConversionPointerSystem;
    [Serialized] private Player? _player;
    [Serialized] private HelperCameraSystem? _helperCameraSystem;

    public override void InstallBindings(Binder binder)
    {
        binder.BindInstance(_level!);
        // A level without training buildings has no building pointers.
        if (_pawnConversionPointerSystem is not null)
            binder.BindInstance<IPawnConversionPointerSystem>(_pawnConversionPointerSystem);
        binder.BindInstance(_player!);
        // A level without a tutorial has no helper camera.
        if (_helperCameraSystem is not null)
            binder.BindInstance(_helperCameraSystem);
    }
}
