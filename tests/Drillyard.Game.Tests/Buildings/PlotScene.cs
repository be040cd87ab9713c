using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Composition;
using Drillyard.Engine.Effects;
using Drillyard.Engine.Physics;
using Drillyard.Engine.UI;
using Drillyard.Game.Gameplay.Buildings;
using Drillyard.Engine.Content;
using Drillyard.Game.Gameplay.Common;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Gameplay.Upgrades;
using Drillyard.Game.Infrastructure.Installers;
using Drillyard.Game.Tests.Support;

namespace Drillyard.Game.Tests.Buildings;

/// <summary>
/// Buildings on plots built in code under one scene context that holds the building configuration: each building
/// has its own context with the real <see cref="BuildingInstaller"/>, a visible part, a 2 × 2 × 2 plot with its
/// price label, and construction particles. A building can be torn down and built again from the same store,
/// as a restart does. Paid steps send stacks of a bare coin template flying.
/// </summary>
internal sealed class PlotScene
{
    private readonly Scene _scene;
    private readonly SceneContext _context;

    public PlotScene(Scene scene, BuildingUpgradeConfig config)
    {
        _scene = scene;
        var templates = new CodeTemplates(scene.World);
        var coins = templates.Add("coins", static root => root.AddComponent<MoneyInWorld>());
        var holder = scene.CreateObject("SceneContext", active: false);
        _context = holder.AddComponent<SceneContext>();
        _context.AddInstaller(new DelegateInstaller(b =>
        {
            b.BindInstance(config);
            b.BindInstance<ITemplateFactory>(templates);
            b.BindSingle<MoneyFactory>(coins);
        }));
        _context.Run();
        holder.SetActive(true);
    }

    /// <summary>The coin stacks in the air right now.</summary>
    public List<MoneyInWorld> FlyingCoins() => _scene.World.FindObjectsOfType<MoneyInWorld>().Where(m => !m.Destroyed && m.IsFlying).ToList();

    public static BuildingUpgradeConfig Prices(int lockerRoom, int trainingCamp = 120) => new(new Dictionary<BuildingType, BuildingUpgradeData>
    {
        [BuildingType.LockerRoom] = new(lockerRoom),
        [BuildingType.TrainingCamp] = new(trainingCamp),
    });

    /// <summary>One building, woken up; <paramref name="builtSignals"/> counts its built signals from the start.</summary>
    public Site Create(BuildingType type, Vector3 position)
    {
        var root = _scene.CreateObject(type.ToString(), active: false);
        root.Transform.Position = position;
        root.AddComponent<GameObjectContext>();
        root.AddComponent<BuildingInstaller>();
        var building = root.AddComponent<Building>();
        building.Type = type;

        var part = _scene.World.CreateObject("Walls", parent: root.Transform);

        var plotObject = _scene.World.CreateObject("Plot", parent: root.Transform);
        var box = plotObject.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 2f, 2f);
        box.IsTrigger = true;
        var trigger = plotObject.AddComponent<PlayerTrigger>();
        var zone = plotObject.AddComponent<BuildingZone>();
        zone.PlayerTrigger = trigger;

        var labelObject = _scene.World.CreateObject("Price", parent: plotObject.Transform);
        var text = labelObject.AddComponent<Text>();
        var shower = labelObject.AddComponent<BuildingPriceShower>();
        shower.Text = text;

        var dust = _scene.World.CreateObject("Dust", parent: root.Transform);
        var particles = dust.AddComponent<ParticleSystem>();
        particles.PlayOnAwake = false;
        particles.Loop = false;
        dust.AddComponent<BuildingParticles>().OnBuilt = particles;

        _context.Instantiator.InjectGameObject(root);
        var bus = root.GetComponent<GameObjectContext>()!.SignalBus!;
        var site = new Site(building, zone, part, text, particles, bus);
        bus.Subscribe<BuildingBuiltSignal>(() => site.BuiltSignals++);
        bus.Subscribe<BuildingZonePriceChangedSignal>(site.Prices.Add);
        root.SetActive(true);
        return site;
    }

    public sealed class Site(Building building, BuildingZone zone, GameObject part, Text label, ParticleSystem particles, SignalBus bus)
    {
        public Building Building { get; } = building;

        public BuildingZone Zone { get; } = zone;

        public GameObject Part { get; } = part;

        public Text Label { get; } = label;

        public ParticleSystem Particles { get; } = particles;

        public SignalBus Bus { get; } = bus;

        public int BuiltSignals { get; set; }

        public List<BuildingZonePriceChangedSignal> Prices { get; } = new();

        public Vector3 Position => Building.Transform.Position;

        /// <summary>Tears the building down at once, as a level reload does.</summary>
        public void TearDown() => Building.GameObject.DestroyImmediate();
    }
}
