/*
 * Builds the shared scene for the crowd tests and gives them helpers to set up zones, place pawns,
 * move the commander and read results. The constructor runs a scene context holding the journal
 * pointer system, adds ground, then composes, injects and activates the commander, so each test
 * starts with an empty crowd far from the zones. Tests then create a Zone, put pawns in it with
 * Fill or in the crowd with Carry, and advance time with MoveTo and Run. Nothing happens between
 * those calls, because time moves only through Step. Results are read from the handler, the log
 * entries and the journal.
 */
using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Composition;
using Drillyard.Engine.Logging;
using Drillyard.Engine.Navigation;
using Drillyard.Engine.Physics;
using Drillyard.Game.Gameplay.Buildings;
using Drillyard.Game.Gameplay.Characters;
using Drillyard.Game.Gameplay.Characters.Animations;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Gameplay.Characters.Pawns.Zones;
using Drillyard.Game.Gameplay.Common;
using Drillyard.Game.Infrastructure.Installers;
using Drillyard.Game.Quillmoth.MyAds;
using Drillyard.Game.Tests.Buildings;
using Drillyard.Game.Tests.Common;

namespace Drillyard.Game.Tests.Crowd;

/// <summary>
/// A commander composed by his real installer (crowd handler, pointer handler, crowd wedge, signal bus) with a
/// small trigger sphere, far from everything; zones are 2 × 2 × 2 trigger boxes with a row of spots. One physics
/// step per 0.02 s frame. The building pointers are a journal.
/// </summary>
public abstract class CrowdTest : GameTest
{
    protected const float Dt = 0.02f;
    protected const float CollectionDelay = 0.5f;
    protected const float PushDelay = 0.3f;

    /// <summary>
    /// Thirty units from the origin where the tests put their zones, so moving here leaves the
    /// trigger boxes.
    /// </summary>
    protected static readonly Vector3 Away = new(0f, 0f, -30f);

    protected CrowdTest()
    {
        Pointers = new JournalPointerSystem();
        var holder = Scene.CreateObject("SceneContext", active: false);
        var context = holder.AddComponent<SceneContext>();
        // Bound before the context runs, so injecting the commander further down hands him this
        // journal in place of pointers in a scene.
        context.AddInstaller(new CodeInstaller(b => b.BindInstance<IPawnConversionPointerSystem>(Pointers)));
        context.Run();
        holder.SetActive(true);
        Scene.CreateObject("Ground").AddComponent<NavSurface>().Size = new Vector3(80f, 0f, 80f);

        // Stays inactive until his components, settings and injection are complete; activating him
        // earlier would start components without their dependencies.
        Commander = Scene.CreateObject("Commander", active: false);
        Commander.Transform.Position = Away;
        var body = Commander.AddComponent<SphereCollider>();
        body.Radius = 0.3f;
        body.IsTrigger = true;
        Commander.AddComponent<NavMeshAgent>();
        Commander.AddComponent<PlayerAnimator>();
        var crowd = World.CreateObject("Crowd", parent: Commander.Transform).AddComponent<CrowdSpotsContainer>();
        Handler = Commander.AddComponent<PlayerPawnsHandler>();
        Handler.CollectionDelay = CollectionDelay;
        Handler.PushDelay = PushDelay;
        // Sets the size of the crowd: the tests expect three spots and a fourth pawn to be turned
        // away.
        Handler.Count = 3;
        PointersHandler = Commander.AddComponent<PlayerPointersHandler>();
        Commander.AddComponent<GameObjectContext>();
        Commander.AddComponent<PlayerCharacterInstaller>();
        context.Instantiator.InjectGameObject(Commander);
        Commander.SetActive(true);
        // One step lets the activated components start before a test touches them.
        Step(Dt);
        CrowdSpots = crowd;
    }

    protected GameObject Commander { get; }

    protected PlayerPawnsHandler Handler { get; }

    protected PlayerPointersHandler PointersHandler { get; }

    protected CrowdSpotsContainer CrowdSpots { get; }

    protected JournalPointerSystem Pointers { get; }

    /// <summary>The interstitial requests so far: the ads facade logs one line per request.</summary>
    protected int InterstitialRequests =>
        LogSink.Entries.Count(e => e.Message.StartsWith(MyAdsManager.LogPrefix + "InterstitialShow ", StringComparison.Ordinal));

    /// <summary>
    /// Creates the zone inactive and configures it before activation; the spots are populated last,
    /// and their number is the zone's capacity. The types are kept in the order given, which
    /// matters to input zones.
    /// </summary>
    protected PawnContainmentZone Zone(string name, Vector3 position, PlayerInteractionMode mode, int capacity, params PawnType[] types)
    {
        var go = Scene.CreateObject(name, active: false);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 2f, 2f);
        box.IsTrigger = true;
        var spots = go.AddComponent<RowSpotsContainer>();
        var zone = go.AddComponent<PawnContainmentZone>();
        zone.Configure(spots, mode, types);
        go.SetActive(true);
        spots.PopulateSpotHandlers(capacity);
        return zone;
    }

    /// <summary>Pawns that have arrived in a zone, in the order given.</summary>
    internal List<StubPawn> Fill(PawnContainmentZone zone, params (string Name, PawnType Type)[] pawns)
    {
        var list = new List<StubPawn>();
        foreach (var (name, type) in pawns)
        {
            var pawn = new StubPawn(Scene, type, name);
            // Push only assigns the pawn a spot; the Arrive call after it makes the pawn count as
            // having arrived, so an output zone can hand it out.
            zone.Push(pawn, snapImmediate: true);
            pawn.Arrive();
            list.Add(pawn);
        }
        return list;
    }

    /// <summary>Pawns put straight into the crowd, in the order given.</summary>
    internal List<StubPawn> Carry(params (string Name, PawnType Type)[] pawns)
    {
        var list = new List<StubPawn>();
        foreach (var (name, type) in pawns)
        {
            var pawn = new StubPawn(Scene, type, name);
            // Goes through the same collecting method as a pickup, so it logs a line and moves the
            // pointers. A pawn offered to a full crowd is still in the returned list although the
            // handler did not take it.
            Handler.CollectPawn(pawn);
            list.Add(pawn);
        }
        return list;
    }

    /// <summary>Moves the commander; the trigger callbacks come with the next physics step.</summary>
    protected void MoveTo(Vector3 position)
    {
        Commander.Transform.Position = position;
        Step(Dt);
    }

    /// <summary>
    /// Turns seconds into whole frames, for example 0.4 / 0.02 = 20 steps. Rounding matters because
    /// the float quotient can land just under the whole number, and a plain cast would then lose a
    /// frame.
    /// </summary>
    protected void Run(float seconds) => Step(Dt, (int)MathF.Round(seconds / Dt));

    /// <summary>
    /// Names in crowd order, front first; the cast holds because the tests put only stub pawns into
    /// play.
    /// </summary>
    protected List<string> Carried() => Handler.Pawns.Select(p => ((StubPawn)p).Name).ToList();

    /// <summary>
    /// Keeps only the debug lines ending in " pawn", such as "Collected pawn" and "Popped pawn", so
    /// other log output cannot disturb the comparison.
    /// </summary>
    protected List<string> DebugLines() =>
        LogSink.Entries.Where(e => e.Level == LogLevel.Debug && e.Message.EndsWith(" pawn", StringComparison.Ordinal)).Select(e => e.Message).ToList();

    private sealed class CodeInstaller(Action<Binder> install) : IInstaller
    {
        public void InstallBindings(Binder binder) => install(binder);
    }
}

/// <summary>Writes every request of the pointer handler as a line: "stop" or "point {type}".</summary>
public sealed class JournalPointerSystem : IPawnConversionPointerSystem
{
    public List<string> Lines { get; } = new();

    public void Point(PawnType type) => Lines.Add("point " + type);

    public void StopPointing() => Lines.Add("stop");

    /// <summary>
    /// Returns a copy and then empties the journal, so each assertion sees only the requests made
    /// since the previous call. Returning the list itself would hand back an emptied one.
    /// </summary>
    public List<string> Take()
    {
        var taken = new List<string>(Lines);
        Lines.Clear();
        return taken;
    }
}
