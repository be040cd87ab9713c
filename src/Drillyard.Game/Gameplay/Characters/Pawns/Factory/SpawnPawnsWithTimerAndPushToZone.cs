using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Game.Gameplay.Characters.Pawns.Zones;

namespace Drillyard.Game.Gameplay.Characters.Pawns.Factory;

/// <summary>
/// Keeps a zone topped up: while it has a free spot, one new pawn every <c>_delay</c> seconds, made on the
/// spawner and slid onto its spot. The countdown runs on while the zone is full, so a freed spot is filled in
/// the next frame.
/// </summary>
public class SpawnPawnsWithTimerAndPushToZone : Behaviour
{
    [Serialized] private PawnContainmentZone? _zone;
    [Serialized] private PawnType _type;
    [Serialized] private float _delay = 1f;
    [Serialized] private bool _stopOnFull;

    private IPawnFactory _factory = null!;
    private float _remainingTime;

    public float RemainingTime => _remainingTime;

    public void Construct(IPawnFactory pawnFactory)
    {
        _factory = pawnFactory;
        _remainingTime = _delay;
    }

    /// <summary>Sets what content normally sets, for spawners built in code (before injection).</summary>
    internal void Configure(PawnContainmentZone zone, PawnType type, float delay, bool stopOnFull)
    {
        _zone = zone;
        _type = type;
        _delay = delay;
        _stopOnFull = stopOnFull;
    }

    protected override void Update()
    {
        if (_zone is null)
            return;
        _remainingTime -= Time.DeltaTime;
        bool hasSpace = _zone.HasSpace;
        if (_stopOnFull && !hasSpace)
        {
            Enabled = false;
            return;
        }
        if (hasSpace && _remainingTime < 0f)
        {
            _remainingTime = _delay;
            var pawn = _factory.Create(_type, Transform.Position, Transform.Rotation, Transform);
            _zone.Push(pawn, snapImmediate: true);
        }
    }
}
