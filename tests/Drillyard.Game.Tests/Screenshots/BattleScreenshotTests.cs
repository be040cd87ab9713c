/*
 * Plays the battlefield headless to a chosen moment, then opens a window on the same world to save
 * a picture of it. Both tests start from a store with the tutorial done and use SendWave to get a
 * fight going; they differ in the moment they wait for. Shoot then draws and checks the file, and
 * the closing asserts confirm that the world was in the state the picture is meant to show.
 */
using System.Numerics;
using Drillyard.Engine.Navigation;
using Drillyard.Engine.Raylib;
using Drillyard.Game.Gameplay.BattleFields;
using Drillyard.Game.Gameplay.BattleFields.Enemies;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Gameplay.Characters.Pawns.Factory;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Tests.Support;

namespace Drillyard.Game.Tests.Screenshots;

/// <summary>Pictures of the battlefield for the docs, from the shipped content played headless and then drawn.</summary>
public sealed class BattleScreenshotTests
{
    private const int Frames = 10;

    [ScreenshotFact]
    public void WaveFighting()
    {
        using var session = new GameSession(store: GameSession.TutorialDone()).Started();
        // Sent a little after the start, the wave still fights when the helicopter is down on its first landing.
        session.Player.Wait(3);
        var field = SendWave(session);
        var flight = session.World.FindObjectOfType<HelicopterFlight>()!;
        var shells = session.World.FindObjectsOfType<ProjectileAnimation>();
        // Both conditions must hold in the same moment, as a shell is in the air only for part of
        // the fight.
        session.Player.WaitUntil(() => flight.IsLanded && shells.Any(s => s.IsFlying), 15,
            "the helicopter on its pad and a shell in the air");

        Shoot(session, "battle_wave.png");
        // Asked after the window has closed, so the fight outlasted the picture.
        Assert.True(field.IsFighting);
    }

    [ScreenshotFact]
    public void MoneyWaiting()
    {
        using var session = new GameSession(store: GameSession.TutorialDone()).Started();
        var field = SendWave(session);
        session.Player.WaitUntil(() => !field.IsFighting, 20, "the wave to end");
        session.Player.Wait(1.5);
        var commander = session.World.FindObjectOfType<Player>()!;
        // Moves the commander 3 units along each ground axis from where SendWave put him, for a
        // view of the dropped money.
        commander.GetComponent<NavMeshAgent>()!.Warp(new Vector3(4.5f, 0f, 29.5f));
        session.Player.Wait(0.5);

        Shoot(session, "battle_money.png");
        Assert.Equal(8, field.MoneyGenerator.StacksDropped);
        // Still 0 after the picture, so the eight stacks were lying there uncollected when it was
        // drawn.
        Assert.Equal(0, MoneyHandler.MoneyData.Value);
    }

    /// <summary>Taps play, stands the commander at the field's entry and sends a wave of eight.</summary>
    internal static BattleField SendWave(GameSession session)
    {
        session.Player.Click("Game Window/Tap To Play Button");
        var field = session.World.FindObjectOfType<BattleField>()!;
        var factory = session.World.FindObjectOfType<PawnFactory>()!;
        var commander = session.World.FindObjectOfType<Player>()!;
        commander.GetComponent<NavMeshAgent>()!.Warp(new Vector3(1.5f, 0f, 32.5f));
        PawnType[] wave = [PawnType.Infantry, PawnType.Infantry, PawnType.Sniper, PawnType.Medic,
            PawnType.Infantry, PawnType.Infantry, PawnType.Medic, PawnType.Sniper];
        foreach (var type in wave)
            field.InputZone.Push(factory.Create(type, field.InputZone.Transform.Position, Quaternion.Identity, null), snapImmediate: true);
        // The wave is sent once all its pawns count as available in the zone; sending earlier
        // could leave some behind.
        session.Player.WaitUntil(() => field.InputZone.AvailablePawns.Count == wave.Length, 5, "the wave to stand in the input zone");
        field.SendPawns();
        return field;
    }

    /// <summary>
    /// Draws the world for a few frames into a file in the screenshot folder. The folder is made
    /// first because File.Delete throws when the directory is missing, though not when just the
    /// file is. Deleting the old picture makes the size check speak for this run.
    /// </summary>
    private static void Shoot(GameSession session, string file)
    {
        string folder = Directory.CreateDirectory(ScreenshotFactAttribute.Folder!).FullName;
        string path = Path.Combine(folder, file);
        File.Delete(path);
        var host = new WindowHost(session.World, new WindowOptions { ScreenshotPath = path, Frames = Frames });

        Assert.Equal(0, host.Run());
        Assert.True(new FileInfo(path).Length > 10_000, $"{path} is missing or tiny");
    }
}
