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
    private readonly Stack<DeathWatch> _spareWatches = new();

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
            (_spareWatches.Count > 0 ? _spareWatches.Pop() : new DeathWatch(this)).Start(pawn, mortal);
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

    /// <summary>A handler of one soldier's death; it goes back to its controller's spares once it has fired.</summary>
    private sealed class DeathWatch
    {
        private readonly PawnsOnFieldController _owner;
        private readonly Action _onDied;
        private IPawn? _pawn;
        private ICanDie? _mortal;

        public DeathWatch(PawnsOnFieldController owner)
        {
            _owner = owner;
            _onDied = OnDied;
        }

        public void Start(IPawn pawn, ICanDie mortal)
        {
            _pawn = pawn;
            _mortal = mortal;
            mortal.Died += _onDied;
        }

        private void OnDied()
        {
            var pawn = _pawn!;
            _mortal!.Died -= _onDied;
            _pawn = null;
            _mortal = null;
            _owner._spareWatches.Push(this);
            _owner._signalBus.Fire(new PawnDied(pawn));
        }
    }
}
