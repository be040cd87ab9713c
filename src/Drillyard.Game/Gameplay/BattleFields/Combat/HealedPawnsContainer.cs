using Drillyard.Game.Gameplay.Characters.Pawns;

namespace Drillyard.Game.Gameplay.BattleFields.Combat;

/// <summary>The fallen soldiers whose bodies a medic has claimed; one per battlefield, shared by its controllers.</summary>
public sealed class HealedPawnsContainer : IHealedPawnContainer
{
    private readonly HashSet<IPawn> _healedPawns = new();

    public int Count => _healedPawns.Count;

    public void AddPawn(IPawn pawn) => _healedPawns.Add(pawn);

    public void RemovePawn(IPawn pawn) => _healedPawns.Remove(pawn);

    public bool Contains(IPawn pawn) => _healedPawns.Contains(pawn);
}
