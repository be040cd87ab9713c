using Drillyard.Engine;
using Drillyard.Engine.Storage;
using Drillyard.Game.Gameplay.BattleFields;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Gameplay.Characters.Pawns.Factory;
using Drillyard.Game.Gameplay.MoneyHandlers;

namespace Drillyard.Game.Bot;

/// <summary>
/// The books of a running game, read from its own counters: pawns made, replaced by a conversion, fallen in battle
/// and alive (dead bodies still lying are not alive), the money earned, spent, held and saved, and the objects in
/// the loaded scenes. A sound game keeps <see cref="Problems"/> empty: every pawn made is alive, fallen or
/// replaced, and what was earned less what was spent is what is saved.
/// </summary>
public readonly record struct GameLedger(
    long Created, long Replaced, long Fallen, long Alive,
    long Earned, long Spent, int Money, int SavedMoney,
    int Objects)
{
    /// <summary>Reads the books of the world's loaded level and the store it saves to.</summary>
    public static GameLedger Read(World world, ISettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(store);
        long created = 0, replaced = 0, fallen = 0, alive = 0;
        foreach (var factory in world.FindObjectsOfType<PawnFactory>(includeInactive: true))
        {
            created += factory.Created;
            replaced += factory.Replaced;
        }
        foreach (var field in world.FindObjectsOfType<BattleField>(includeInactive: true))
            fallen += field.Fallen;
        foreach (var pawn in world.FindObjectsOfType<Pawn>(includeInactive: true))
            if (!pawn.Destroyed && !pawn.GameObject.DestroyPending && pawn is not MortalPawn { IsDead: true })
                alive++;
        var money = MoneyHandler.MoneyData;
        return new GameLedger(created, replaced, fallen, alive, MoneyHandler.Earned, MoneyHandler.Spent, money.Value,
            store.GetInt(money.StoredKey, 0), CountObjects(world));
    }

    /// <summary>What does not add up, one line each; empty when the books balance.</summary>
    public IReadOnlyList<string> Problems(int objectLimit)
    {
        var problems = new List<string>();
        if (Created != Alive + Fallen + Replaced)
            problems.Add($"pawns: {Created} created but {Alive} alive + {Fallen} fallen + {Replaced} replaced = {Alive + Fallen + Replaced}");
        if (Earned - Spent != SavedMoney)
            problems.Add($"money: {Earned} earned - {Spent} spent = {Earned - Spent}, but {SavedMoney} is saved");
        if (Money != SavedMoney)
            problems.Add($"money: {Money} held but {SavedMoney} saved");
        if (Objects > objectLimit)
            problems.Add($"objects: {Objects} in the loaded scenes, more than {objectLimit}");
        return problems;
    }

    public override string ToString() =>
        $"pawns {Created} created, {Alive} alive, {Fallen} fallen, {Replaced} replaced; money {Earned} earned, {Spent} spent, {SavedMoney} saved; {Objects} objects";

    private static int CountObjects(World world)
    {
        var scenes = world.Scenes;
        int count = Count(scenes.Persistent);
        for (int i = 0; i < scenes.SceneCount; i++)
            count += Count(scenes.GetSceneAt(i));
        return count;
    }

    private static int Count(Scene scene)
    {
        int count = 0;
        foreach (var root in scene.Roots)
            count += Count(root.Transform);
        return count;
    }

    private static int Count(Transform transform)
    {
        int count = 1;
        for (int i = 0; i < transform.ChildCount; i++)
            count += Count(transform.GetChild(i));
        return count;
    }
}
