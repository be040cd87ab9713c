using Drillyard.Game.Gameplay.Characters.Pawns;

namespace Drillyard.Game.Gameplay.BattleFields.Combat;

/// <summary>The fallen soldiers whose bodies a medic has claimed; one per battlefield, shared by its controllers.</summary>
public sealed class HealedPawnsContainer : IHealedPawnContainer
{
    // Each pawn with the life it was healed in: a pawn object a pool reuses is a new pawn, not healed.
    private readonly Dictionary<IPawn, int> _healedPawns = new();

    public int Count => _healedPawns.Count;

    public void AddPawn(IPawn pawn) => _healedPawns[pawn] = LifeOf(pawn);

    public void RemovePawn(IPawn pawn) => _healedPawns.Remove(pawn);

    public bool Contains(IPawn pawn) => _healedPawns.TryGetValue(pawn, out int life) && life == LifeOf(pawn);

    private static int LifeOf(IPawn pawn) => pawn is Engine.Component component ? component.GameObject.Generation : 0;
}
