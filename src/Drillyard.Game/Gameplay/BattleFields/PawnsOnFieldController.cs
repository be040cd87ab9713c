using Drillyard.Engine.Composition;
using Drillyard.Game.Gameplay.BattleFields.Combat;
using Drillyard.Game.Gameplay.BattleFields.Enemies;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Infrastructure;

namespace Drillyard.Game.Gameplay.BattleFields;

/// <summary>
/// Takes charge of the battlefield's soldiers once they stand on their spots: it watches each one's death, fires
/// <see cref="PawnDied"/> on the battlefield's bus for it, and hands it to the combat controller of its class.
/// One per battlefield context, made when the context is built.
/// </summary>
public sealed class PawnsOnFieldController : IPawnsOnFieldController, IInitializable, IDisposable
{
    private readonly SignalBus _signalBus;
    private readonly InfantryController _infantry;
    private readonly MedicsController _medics;
    private readonly SniperController _snipers;

    public PawnsOnFieldController(SignalBus signalBus, Level level)
    {
        ArgumentNullException.ThrowIfNull(signalBus);
        ArgumentNullException.ThrowIfNull(level);
        _signalBus = signalBus;
        var healed = new HealedPawnsContainer();
        var enemies = level.GetComponentInChildren<EnemiesController>(includeInactive: true);
        Bodies = new FallenBodies(level.World);
        _infantry = new InfantryController(healed, enemies, Bodies);
        _medics = new MedicsController(signalBus, healed, enemies, Bodies);
        _snipers = new SniperController(healed, Bodies);
        Healed = healed;
    }

    public HealedPawnsContainer Healed { get; }

    public FallenBodies Bodies { get; }

    public MedicsController Medics => _medics;

    public void Initialize() => _medics.Init();

    public void Dispose() => _medics.Deinit();

    public void Add(IPawn pawn)
    {
        ArgumentNullException.ThrowIfNull(pawn);
        if (pawn is ICanDie mortal)
            new DeathWatch(_signalBus, pawn, mortal).Start();
        switch (pawn)
        {
            case Medic medic:
                _medics.Add(medic);
                break;
            case Infantry infantry:
                _infantry.Add(infantry);
                break;
            case Sniper sniper:
                _snipers.Add(sniper);
                break;
        }
    }

    /// <summary>A one-shot handler of one soldier's death.</summary>
    private sealed class DeathWatch(SignalBus signalBus, IPawn pawn, ICanDie mortal)
    {
        public void Start() => mortal.Died += OnDied;

        private void OnDied()
        {
            mortal.Died -= OnDied;
            signalBus.Fire(new PawnDied(pawn));
        }
    }
}
