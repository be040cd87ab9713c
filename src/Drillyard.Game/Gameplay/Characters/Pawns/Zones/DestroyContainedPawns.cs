/*
 * A coroutine begun in Start counts seven one-second waits, then pops and destroys arrived pawns
 * until the zone is empty, and repeats for as long as it runs.
 */
using System.Collections;
using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Game.Utils;

namespace Drillyard.Game.Gameplay.Characters.Pawns.Zones;

/// <summary>Empties a zone every seven seconds, destroying each pawn that has arrived in it.</summary>
public class DestroyContainedPawns : Behaviour
{
    public const int IntervalSeconds = 7;

    [Serialized] private PawnContainmentZone? _containmentZone;

    public PawnContainmentZone? ContainmentZone
    {
        get => _containmentZone;
        set => _containmentZone = value;
    }

    protected override void Start() => StartCoroutine(Run());

    private IEnumerator Run()
    {
        while (true)
        {
            for (int i = 0; i < IntervalSeconds; i++)
                yield return Waiters.Second;
            // The wait comes before this check, so a missing zone costs another seven seconds, not
            // a loop without a yield.
            if (_containmentZone is null)
                continue;
            while (!_containmentZone.IsEmpty)
                _containmentZone.Pop().Destroy();
        }
    }
}
