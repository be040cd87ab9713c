/*
 * Checks how the shipped level is wired: which object a lookup returns from each context, which
 * signals each bus declares, and that a signal on one building's or pawn's bus stays there.
 * LoadedLevel starts the game once and is shared by the tests of the class, so a test that changes
 * something, such as a subscription, has to undo it. The two tables feed the theories with a
 * context name, which LoadedLevel.Context turns into the real context. Types come from the tables
 * at run time, so generic methods are called through reflection.
 */
using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Composition;
using Drillyard.Engine.Effects;
using Drillyard.Engine.Navigation;
using Drillyard.Game.Gameplay.BattleFields;
using Drillyard.Game.Gameplay.Buildings;
using Drillyard.Game.Gameplay.Characters;
using Drillyard.Game.Gameplay.Characters.Animations;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Gameplay.Characters.Pawns.Animations;
using Drillyard.Game.Gameplay.Characters.Pawns.Factory;
using Drillyard.Game.Gameplay.Characters.Pawns.Movements;
using Drillyard.Game.Gameplay.Characters.Signals;
using Drillyard.Game.Gameplay.Common;
using Drillyard.Game.Gameplay.Misc;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Gameplay.Upgrades;
using Drillyard.Game.Infrastructure;
using Drillyard.Game.Quillmoth.MyAds;
using Drillyard.Game.Tests.Support;
using Drillyard.Game.Tutorial;
using Drillyard.Game.UI;
using Drillyard.Game.UI.Pointers;
using Drillyard.Game.UI.Upgrades;

namespace Drillyard.Game.Tests.Flow;

/// <summary>
/// The shipped level's composition: what a lookup from inside each object context gets for every binding its
/// installers make, what falls through to the level and the game scene, which signals each context declares, and
/// that each building's and each pawn's bus is its own.
/// </summary>
public sealed class LevelCompositionTests(LevelCompositionTests.LoadedLevel level) : IClassFixture<LevelCompositionTests.LoadedLevel>
{
    // What a lookup gets: "own" the component of that type on the context's object or below it, "created" one
    // object the context made (the same on every lookup), "asset:PATH" the shared configuration asset, "bus" the
    // context's own signal bus, "level" or "scene" what the level's or the game scene's context hands out, and
    // "none" nothing (a type bound only through its interfaces, or a context without a bus).
    public static TheoryData<string, Type, string> Bindings => new()
    {
        { "scene", typeof(SceneUI), "own" },
        { "scene", typeof(IUpgradeWindow), "own:UpgradeWindow" },
        { "scene", typeof(IPointerSystem), "own:PointerSystem" },
        { "scene", typeof(TutorialWindow), "own" },
        { "level", typeof(Level), "own" },
        { "level", typeof(IPawnConversionPointerSystem), "own:PawnConversionPointerSystem" },
        { "level", typeof(Player), "own" },
        { "level", typeof(HelperCameraSystem), "own" },
        { "level", typeof(BattleFieldMoneyConfig), "asset:assets/configs/battlefield_money" },
        { "level", typeof(BuildingUpgradeConfig), "asset:assets/configs/building_upgrades" },
        { "level", typeof(MoneyFactory), "created" },
        { "level", typeof(IParticleCreator), "own:ParticleCreator" },
        { "level", typeof(SpotMarkerFactory), "created" },
        { "level", typeof(IUpgradeSystem), "created" },
        { "level", typeof(UpgradeSystem), "none" },
        { "level", typeof(IPawnFactory), "own:PawnFactory" },
        { "level", typeof(IPawnConverter), "own:PawnFactory" },
        { "level", typeof(SignalBus), "none" },
        { "level", typeof(SceneUI), "scene" },
        { "battlefield", typeof(SignalBus), "bus" },
        { "battlefield", typeof(BattleFieldMoneyGenerator), "own" },
        { "battlefield", typeof(BattleField), "own" },
        { "battlefield", typeof(IPawnsOnFieldController), "created" },
        { "battlefield", typeof(PawnsOnFieldController), "none" },
        { "battlefield", typeof(MoneyFactory), "level" },
        { "building", typeof(SignalBus), "bus" },
        { "building", typeof(Building), "own" },
        { "building", typeof(BuildingZone), "own" },
        { "building", typeof(BuildingUpgradeConfig), "level" },
        { "building", typeof(IUpgradeWindow), "scene" },
        { "pawn", typeof(SignalBus), "bus" },
        { "pawn", typeof(AILocalMovement), "own" },
        { "pawn", typeof(AINavMeshMovement), "own" },
        { "pawn", typeof(AIFollowMovement), "own" },
        { "pawn", typeof(CharacterAnimator), "own:PawnAnimator" },
        { "pawn", typeof(PawnAnimator), "own" },
        { "pawn", typeof(NavMeshAgent), "own" },
        { "pawn", typeof(CharacterBase), "own" },
        { "pawn", typeof(Level), "level" },
        { "pawn", typeof(IPointerSystem), "scene" },
        { "commander", typeof(SignalBus), "bus" },
        { "commander", typeof(SpotsContainer), "own:CrowdSpotsContainer" },
        { "commander", typeof(CrowdSpotsContainer), "own" },
        { "commander", typeof(CharacterAnimator), "own:PlayerAnimator" },
        { "commander", typeof(PlayerAnimator), "own" },
        { "commander", typeof(NavMeshAgent), "own" },
        { "commander", typeof(PlayerPawnsHandler), "own" },
        { "commander", typeof(CharacterBase), "own" },
        { "commander", typeof(IParticleCreator), "level" },
        { "commander", typeof(TutorialWindow), "scene" },
    };

    [Theory]
    [MemberData(nameof(Bindings))]
    public void ALookupFromInsideAnObjectGetsWhatItsInstallersBind(string context, Type type, string expected)
    {
        var from = level.Context(context);
        bool found = level.TryResolve(from, type, out var value);
        // The part before the colon picks the check and the rest is its argument:
        // "own:PawnFactory" gives "own", and plain "own" gives itself.
        string kind = expected.Split(':')[0];
        // Handled ahead of the switch because the other kinds need a lookup that succeeds.
        if (kind == "none")
        {
            Assert.False(found, $"{type.Name} is bound in the {context}'s context");
            return;
        }
        Assert.True(found, $"{type.Name} is not found from the {context}'s context");
        switch (kind)
        {
            case "own":
                // The name after "own:" is given when the binding is an interface or base type;
                // cutting four characters from "own:PawnAnimator" leaves "PawnAnimator". Without a
                // name, the bound type must itself be the component's type.
                var implementation = expected.Contains(':') ? level.TypeNamed(expected[4..]) : type;
                var component = Assert.IsAssignableFrom<Component>(value);
                // IsType wants the exact type, so a derived component would fail here even though
                // it could be assigned.
                Assert.IsType(implementation, value);
                // The component must also belong to this context: the right type found on another
                // object is not enough.
                Assert.Contains(component, level.Inside(from));
                break;
            case "created":
                Assert.False(value is Component, $"{type.Name} should be an object the context made");
                // A second lookup must return the same object, which tells a single shared
                // instance from one made anew per request.
                level.TryResolve(from, type, out var again);
                Assert.Same(value, again);
                break;
            case "asset":
                // Cutting six characters, the length of "asset:", leaves the path. The check is on
                // identity, so it needs LoadAsset to return the instance the installer bound, not
                // an equal copy.
                Assert.Same(level.Session.Game.Content.LoadAsset(expected[6..]), value);
                break;
            case "bus":
                Assert.Same(from.SignalBus, value);
                break;
            // Reached by "level" and "scene", where the kind is itself a context name. The same
            // lookup made from that context must give the same object. A misspelt kind ends up
            // here too and makes Context throw.
            default:
                Assert.True(level.TryResolve(level.Context(kind), type, out var above), $"{kind} has no {type.Name}");
                Assert.Same(above, value);
                // Guards against a row that names its own context as the source, which would
                // compare a lookup with itself.
                Assert.NotSame(from, level.Context(kind));
                break;
        }
    }

    /// <summary>
    /// The signals expected on each bus. The union of the rows is also the list of signals tested
    /// as absent elsewhere, so a new signal needs an entry here to be checked at all.
    /// </summary>
    public static TheoryData<string, Type[]> Signals => new()
    {
        { "commander", [typeof(PlayerCollectedPawn), typeof(PlayerPoppedPawn)] },
        { "pawn", [typeof(FiredBullet)] },
        { "battlefield", [typeof(PawnDied)] },
        { "building", [typeof(BuildingBuiltSignal), typeof(BuildingZonePriceChangedSignal)] },
    };

    [Theory]
    [MemberData(nameof(Signals))]
    public void EachObjectContextDeclaresItsOwnSignalsAndNoOthers(string context, Type[] declared)
    {
        var bus = level.Context(context).SignalBus!;
        // Gathers six types from the four rows. For the pawn, FiredBullet must be declared and the
        // other five must not.
        var every = Signals.SelectMany(row => (Type[])row[1]).ToArray();
        // Comparing the two booleans catches both a missing and a surplus declaration, and the
        // message words whichever one it was.
        foreach (var signal in every)
            Assert.True(declared.Contains(signal) == IsDeclared(bus, signal),
                $"{signal.Name} {(declared.Contains(signal) ? "is not" : "is")} declared on the {context}'s bus");
    }

    [Fact]
    public void ABuildingsBuiltSignalPlaysOnlyItsOwnParticlesAndReachesNoOtherBuilding()
    {
        var buildings = level.World.FindObjectsOfType<Building>(includeInactive: true);
        // Single throws unless the level holds exactly one building of the type, so a second
        // locker room would break this test and the "building" context.
        var first = buildings.Single(b => b.Type == BuildingType.LockerRoom).GetComponent<GameObjectContext>()!;
        var second = buildings.Single(b => b.Type == BuildingType.TrainingCamp).GetComponent<GameObjectContext>()!;
        var firstParticles = first.GetComponent<BuildingParticles>()!.OnBuilt!;
        var secondParticles = second.GetComponent<BuildingParticles>()!.OnBuilt!;
        // The level is shared and its effects may already be playing. Stopping both first means
        // that a playing effect afterwards comes from the signal fired here.
        firstParticles.Stop();
        secondParticles.Stop();
        int heardBySecond = 0;
        // A named local function rather than two lambdas, so that Unsubscribe gets a delegate
        // equal to the one subscribed.
        void Heard() => heardBySecond++;
        second.SignalBus!.Subscribe<BuildingBuiltSignal>(Heard);

        // No frame is stepped between this and the checks, so the signal has to take effect within
        // the call.
        first.SignalBus!.Fire<BuildingBuiltSignal>();
        // Done before the asserts, so a failing one does not leave the handler on the shared bus.
        second.SignalBus.Unsubscribe<BuildingBuiltSignal>(Heard);

        Assert.NotSame(first.SignalBus, second.SignalBus);
        Assert.True(firstParticles.IsPlaying);
        Assert.False(secondParticles.IsPlaying);
        Assert.Equal(0, heardBySecond);
    }

    [Fact]
    public void APawnsShotFlashesOnlyItsOwnMuzzleAndReachesNoOtherPawn()
    {
        var (first, second) = level.TwoInfantry;
        var firstContext = first.GetComponent<GameObjectContext>()!;
        var secondContext = second.GetComponent<GameObjectContext>()!;
        // The search goes through the component's own object and looks below it for the particle
        // system, including inactive objects, since a muzzle flash need not be active before a
        // shot.
        var firstFlash = first.GetComponentInChildren<FiredBulletParticles>(includeInactive: true)!.GameObject
            .GetComponentInChildren<ParticleSystem>(includeInactive: true)!;
        var secondFlash = second.GetComponentInChildren<FiredBulletParticles>(includeInactive: true)!.GameObject
            .GetComponentInChildren<ParticleSystem>(includeInactive: true)!;
        firstFlash.Stop();
        secondFlash.Stop();
        int heardBySecond = 0;
        void Heard() => heardBySecond++;
        secondContext.SignalBus!.Subscribe<FiredBullet>(Heard);

        // Calls the animator's shot handler directly, so neither a target nor an animation has to
        // lead up to the shot.
        first.GetComponent<PawnAnimator>()!.OnFiredBullet();
        secondContext.SignalBus.Unsubscribe<FiredBullet>(Heard);

        Assert.NotSame(firstContext.SignalBus, secondContext.SignalBus);
        Assert.True(firstFlash.IsPlaying);
        Assert.False(secondFlash.IsPlaying);
        Assert.Equal(0, heardBySecond);
    }

    /// <summary>
    /// The signal type is known only at run time, so the generic method is closed over it by
    /// reflection. The null stands for an empty argument list.
    /// </summary>
    private static bool IsDeclared(SignalBus bus, Type signal) =>
        (bool)typeof(SignalBus).GetMethod(nameof(SignalBus.IsDeclared))!.MakeGenericMethod(signal).Invoke(bus, null)!;

    /// <summary>The real game with its base level loaded once for the whole class, and two infantry made by the factory.</summary>
    public sealed class LoadedLevel : IDisposable
    {
        /// <summary>
        /// Session has to be assigned first, because World reads through it. The infantry are made
        /// by the level's own factory and parented to the level, so their lookups can fall through
        /// to it. The short wait lets the game run some frames with them before a test starts.
        /// </summary>
        public LoadedLevel()
        {
            Session = new GameSession(AdsSimulationMode.Off, GameSession.TutorialDone()).Started();
            var factory = World.FindObjectOfType<PawnFactory>()!;
            var a = (Pawn)factory.Create(PawnType.Infantry, new Vector3(-3, 0, -6), Quaternion.Identity, Session.Level.Transform);
            var b = (Pawn)factory.Create(PawnType.Infantry, new Vector3(3, 0, -6), Quaternion.Identity, Session.Level.Transform);
            TwoInfantry = (a, b);
            Session.Player.Wait(0.1);
        }

        public GameSession Session { get; }

        public World World => Session.World;

        /// <summary>
        /// The first one also serves as the "pawn" context; the second is there to show that
        /// signals do not cross over.
        /// </summary>
        public (Pawn First, Pawn Second) TwoInfantry { get; }

        /// <summary>
        /// Finds the context afresh on each call. "building" means the locker room, even if
        /// inactive, and an unknown name throws rather than giving null, so a typo in a table shows
        /// up as such.
        /// </summary>
        public Context Context(string name) => name switch
        {
            "scene" => World.FindObjectOfType<SceneContext>()!,
            "level" => Session.Level.GetComponent<GameObjectContext>()!,
            "battlefield" => World.FindObjectOfType<BattleField>()!.GetComponent<GameObjectContext>()!,
            "building" => World.FindObjectsOfType<Building>(includeInactive: true).Single(b => b.Type == BuildingType.LockerRoom)
                .GetComponent<GameObjectContext>()!,
            "pawn" => TwoInfantry.First.GetComponent<GameObjectContext>()!,
            "commander" => World.FindObjectOfType<Player>()!.GetComponent<GameObjectContext>()!,
            _ => throw new ArgumentException($"no context '{name}'", nameof(name)),
        };

        public bool TryResolve(Context context, Type type, out object? value)
        {
            // The method name is given through the namespace because plain Context, used as an
            // expression in this class, means the method above and not the type.
            var method = typeof(Context).GetMethod(nameof(Engine.Composition.Context.TryResolve))!.MakeGenericMethod(type);
            // One slot for the out parameter. Invoke writes the result back into this array, so
            // the value is read from it after the call.
            object?[] arguments = [null];
            bool found = (bool)method.Invoke(context, arguments)!;
            value = arguments[0];
            return found;
        }

        /// <summary>The components a context composes: its scene's for a scene context, else its object's and below.</summary>
        public IEnumerable<Component> Inside(Context context) => context is SceneContext
            ? context.GameObject.Scene.Roots.SelectMany(r => r.GetComponentsInChildren<Component>(includeInactive: true))
            : context.GameObject.GetComponentsInChildren<Component>(includeInactive: true);

        /// <summary>
        /// Matches the short name within the game's assembly; Single throws if no type, or more
        /// than one, has that name.
        /// </summary>
        public Type TypeNamed(string name) => typeof(Level).Assembly.GetTypes().Single(t => t.Name == name);

        /// <summary>
        /// xUnit calls this once, after the last test of the class, which ends the shared session.
        /// </summary>
        public void Dispose() => Session.Dispose();
    }
}
