using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Input;
using Drillyard.Game.Gameplay.Characters;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Gameplay.Characters.Pawns.Factory;
using Drillyard.Game.Tests.Support;

namespace Drillyard.Game.Tests.Playthrough;

/// <summary>How the commander and his crowd move on the real base level, steered by the keys.</summary>
public sealed class CrowdFeelTests
{
    [Fact]
    public void A_full_crowd_of_nine_keeps_its_wedge_tight_behind_the_walking_commander()
    {
        using var session = new GameSession().Started();
        session.Player.Click("Game Window/Tap To Play Button");
        var crowd = session.World.FindObjectOfType<PlayerPawnsHandler>()!;
        var commander = crowd.Transform;
        var factory = session.World.FindObjectOfType<PawnFactory>()!;
        for (int i = 0; i < crowd.Count; i++)
            crowd.CollectPawn(factory.Create(PawnType.Trainee, commander.Position + new Vector3(i - 4, 0f, -2f), Quaternion.Identity, null));
        session.Player.Wait(1.5);
        Assert.True(Trail(crowd) < 0.3f, $"standing, the crowd is {Trail(crowd)} m off its spots");

        session.World.Input.ReportKey(Key.W, true);
        float widest = 0f, farthest = 0f;
        for (int frame = 0; frame < 120; frame++)
        {
            session.World.Step(session.Player.Frame);
            if (frame < 45)
                continue;
            widest = MathF.Max(widest, Trail(crowd));
            foreach (var pawn in crowd.Pawns)
                farthest = MathF.Max(farthest, MathX.Flat(commander.Position - pawn.Transform.Position).Length());
        }
        session.World.Input.ReportKey(Key.W, false);

        Assert.True(commander.Position.Z > -1f, $"the commander only reached z {commander.Position.Z}");
        Assert.True(widest < 0.5f, $"walking, a pawn trails its spot by {widest} m");
        // The back row stands 3.2 m behind him; nobody strings out beyond it.
        Assert.InRange(farthest, 2.5f, 3.8f);
    }

    /// <summary>How far the carried pawn farthest from its crowd spot is from it.</summary>
    private static float Trail(PlayerPawnsHandler crowd)
    {
        float widest = 0f;
        foreach (var pawn in crowd.Pawns)
            widest = MathF.Max(widest, MathX.Flat(((Drillyard.Game.Gameplay.Characters.Pawns.Pawn)pawn).GetComponent<Drillyard.Game.Gameplay.Characters.Pawns.Movements.AIFollowMovement>()!.Target!.Position - pawn.Transform.Position).Length());
        return widest;
    }
}
