/*
 * Builds the scene the pawn tests run in and gives them helpers to fill it. The constructor loads
 * the content library, gives the factory its templates, binds both in a scene context, runs it and
 * only then activates the objects. After that a test makes zones and pawns with CreateZone and
 * CreatePawn, composes its own objects with Inject, and advances time with RunUntil.
 */
using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Composition;
using Drillyard.Engine.Content;
using Drillyard.Engine.Navigation;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Gameplay.Characters.Pawns.Factory;
using Drillyard.Game.Gameplay.Characters.Pawns.Zones;
using Drillyard.Game.Gameplay.Common;
using Drillyard.Game.Tests.Common;

namespace Drillyard.Game.Tests.Pawns;

/// <summary>
/// A composed test scene over the real content folder: a scene context that builds templates, a 40 × 40 walkable
/// ground and a pawn factory holding the six pawn templates.
/// </summary>
public abstract class PawnTest : GameTest
{
    protected const float Dt = 1f / 60f;

    public static readonly IReadOnlyDictionary<PawnType, string> TemplatePaths = new Dictionary<PawnType, string>
    {
        [PawnType.Trainee] = "templates/pawns/trainee",
        [PawnType.SoldierDressed] = "templates/pawns/soldier_dressed",
        [PawnType.SoldierTrained] = "templates/pawns/soldier_trained",
        [PawnType.Infantry] = "templates/pawns/infantry",
        [PawnType.Medic] = "templates/pawns/medic",
        [PawnType.Sniper] = "templates/pawns/sniper",
    };

    /// <summary>
    /// Shared by the test instances, so the content library is built once, by the first constructor
    /// to run.
    /// </summary>
    private static ContentLibrary? s_library;

    protected PawnTest()
    {
        Library = s_library ??= new ContentLibrary(ContentRoot, new ContentTypeRegistry(typeof(Pawn).Assembly));
        // The library outlives a single test, so each constructor points it at its own world
        // before using it.
        Library.World = World;

        // The factory is a scene object bound as IPawnFactory and IPawnConverter, as a level binds it.
        var factoryObject = Scene.CreateObject("PawnFactory", active: false);
        // The factory stays inactive until its prefabs are set and the context has run.
        Factory = factoryObject.AddComponent<PawnFactory>();
        foreach (var (type, path) in TemplatePaths)
            Factory.SetPrefab(type, Library.GetTemplate(path));

        var holder = Scene.CreateObject("SceneContext", active: false);
        Context = holder.AddComponent<SceneContext>();
        Context.AddInstaller(new CodeInstaller(b =>
        {
            b.BindInstance<ITemplateFactory>(Library);
            b.BindInterfacesAndSelfTo(Factory);
        }));
        // The bindings must exist before the holder and the factory are activated below.
        Context.Run();
        holder.SetActive(true);
        factoryObject.SetActive(true);

        var ground = Scene.CreateObject("Ground").AddComponent<NavSurface>();
        ground.Size = new Vector3(40f, 0f, 40f);
        // Cells of 0.25 m divide the 40 m ground into 160 by 160.
        ground.CellSize = 0.25f;
    }

    /// <summary>The repository's content folder, found above the test binaries.</summary>
    public static string ContentRoot { get; } = FindContentRoot();

    protected ContentLibrary Library { get; }

    protected SceneContext Context { get; }

    protected PawnFactory Factory { get; }

    /// <summary>Composes a tree built in code (its Construct methods run) and activates it.</summary>
    protected void Inject(GameObject root)
    {
        // Injection comes first so that components have their dependencies by the time activation
        // reaches them; callers should therefore pass a root that is still inactive.
        Context.Instantiator.InjectGameObject(root);
        root.SetActive(true);
    }

    /// <summary>
    /// T must match the class on the template of the given type, otherwise the cast throws.
    /// </summary>
    protected T CreatePawn<T>(PawnType type, Vector3 position = default, Transform? parent = null)
        where T : Pawn => (T)Factory.Create(type, position, Quaternion.Identity, parent);

    /// <summary>A zone with a row of <paramref name="capacity"/> spots, its centre at <paramref name="position"/>.</summary>
    protected PawnContainmentZone CreateZone(int capacity, Vector3 position, params PawnType[] types)
    {
        var go = Scene.CreateObject("Zone");
        go.Transform.Position = position;
        var spots = go.AddComponent<RowSpotsContainer>();
        // The spots are made before Configure hands the container to the zone, so the zone starts
        // with its full capacity.
        spots.PopulateSpotHandlers(capacity);
        var zone = go.AddComponent<PawnContainmentZone>();
        zone.Configure(spots, PlayerInteractionMode.Output, types);
        return zone;
    }

    /// <summary>
    /// The condition is tested before each step and once more after the last, so one that already
    /// holds costs no frame and one met by the final step still counts. The default of 10 s allows
    /// about 600 steps.
    /// </summary>
    protected bool RunUntil(Func<bool> condition, float seconds = 10f)
    {
        for (float t = 0f; t < seconds; t += Dt)
        {
            if (condition())
                return true;
            World.Step(Dt);
        }
        return condition();
    }

    private static string FindContentRoot()
    {
        // Climbs from the test binaries towards the drive root. A folder counts only if it has
        // templates/pawns inside, so an unrelated folder named content is passed over.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "templates", "pawns")))
                return candidate;
        }
        // This runs from the static initializer of ContentRoot, so a failure here reaches the
        // tests wrapped in a TypeInitializationException.
        throw new DirectoryNotFoundException("No content folder with templates/pawns above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Lets the constructor write its bindings as a lambda where the context expects an IInstaller.
    /// </summary>
    private sealed class CodeInstaller(Action<Binder> install) : IInstaller
    {
        public void InstallBindings(Binder binder) => install(binder);
    }
}
