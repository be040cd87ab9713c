/*
 * Publishes the serialized particle creator under its interface, and stops the install with a
 * CompositionException naming the object when the field is unset.
 */
using Drillyard.Engine.Composition;
using Drillyard.Engine.Content;
using Drillyard.Game.Gameplay.Buildings;
using Drillyard.Game.Gameplay.Misc;

namespace Drillyard.Game.Infrastructure.Installers;

/// <summary>Hands the level's particle creator out as <see cref="IParticleCreator"/>.</summary>
public class ParticleCreatorInstaller : Installer
{
    [Serialized] private ParticleCreator? _particleCreator;

    public override void InstallBindings(Binder binder)
    {
        var creator = _particleCreator
            ?? throw new CompositionException($"{nameof(ParticleCreatorInstaller)} on '{GameObject.Name}' has no particle creator (_particleCreator)");
        // The type argument makes the interface the bound type, so consumers ask for
        // IParticleCreator.
        binder.BindInstance<IParticleCreator>(creator);
    }
}
