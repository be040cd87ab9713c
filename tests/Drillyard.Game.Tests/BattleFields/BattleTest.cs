using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Composition;
using Drillyard.Game.Gameplay.BattleFields;
using Drillyard.Game.Gameplay.BattleFields.Combat;
using Drillyard.Game.Gameplay.BattleFields.Enemies;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Tests.Pawns;

namespace Drillyard.Game.Tests.BattleFields;

/// <summary>
/// The pawn test scene (real pawn templates on a 40 × 40 ground) plus what a battlefield needs, built in code from
/// the shipped enemy, helicopter and money templates: a squad standing north of the origin with points facing
/// south, a helicopter on a pad further north, a money factory and the money configuration of the level.
/// </summary>
public abstract class BattleTest : PawnTest
{
    protected const string EnemyTemplate = "templates/level/battlefield/enemy";
    protected const string HelicopterTemplate = "templates/level/battlefield/helicopter";

    protected BattleTest()
    {
        Money = new MoneyFactory(Library.GetTemplate("templates/level/money_stack"), Context.Instantiator);
        Config = new BattleFieldMoneyConfig();
        Config.SetAmount(PawnType.Infantry, 20);
        Config.SetAmount(PawnType.Medic, 15);
        Config.SetAmount(PawnType.Sniper, 30);
        Bodies = new FallenBodies(World);
        Healed = new HealedPawnsContainer();
    }

    protected MoneyFactory Money { get; }

    protected BattleFieldMoneyConfig Config { get; }

    protected FallenBodies Bodies { get; }

    protected HealedPawnsContainer Healed { get; }

    /// <summary>
    /// A squad of <paramref name="count"/> enemies two metres apart, standing at z 14 and fighting from points at
    /// z 10 (facing south), with a helicopter on a pad at z 16 unless told otherwise. Not yet active.
    /// </summary>
    protected EnemiesController CreateSquad(int count, bool helicopter = true, bool activate = true)
    {
        var root = Scene.CreateObject("Enemies", active: false);
        var pairs = new List<EnemyWithPoint>();
        for (int i = 0; i < count; i++)
        {
            float x = (i - (count - 1) / 2f) * 2f;
            var enemy = Context.Instantiator.Instantiate(Library.GetTemplate(EnemyTemplate), root.Transform);
            enemy.Transform.SetPositionAndRotation(new Vector3(x, 0f, 14f), MathX.Euler(0f, 180f, 0f));
            var point = Scene.CreateObject($"Point {i + 1}").Transform;
            point.SetParent(root.Transform);
            point.SetPositionAndRotation(new Vector3(x, 0f, 10f), MathX.Euler(0f, 180f, 0f));
            pairs.Add(new EnemyWithPoint { Enemy = enemy.GetComponent<Enemy>()!, Point = point });
        }
        Helicopter? copter = null;
        if (helicopter)
        {
            var go = Context.Instantiator.Instantiate(Library.GetTemplate(HelicopterTemplate), root.Transform);
            go.Transform.Position = new Vector3(0f, 0f, 16f);
            copter = go.GetComponent<Helicopter>();
        }
        var controller = root.AddComponent<EnemiesController>();
        controller.Configure(pairs, copter);
        if (activate)
            root.SetActive(true);
        return controller;
    }

    /// <summary>A real soldier standing at <paramref name="position"/>, facing north, its navigation settled.</summary>
    protected T Soldier<T>(PawnType type, Vector3 position)
        where T : Pawn
    {
        var pawn = CreatePawn<T>(type, position);
        Step(Dt);
        return pawn;
    }

    /// <summary>A bus with <see cref="PawnDied"/> declared, as a battlefield's context has.</summary>
    protected static SignalBus BattleBus()
    {
        var bus = new SignalBus("battlefield");
        bus.Declare<PawnDied>();
        return bus;
    }

    protected static float Flat(Vector3 a, Vector3 b) => MathX.Flat(a - b).Length();
}
