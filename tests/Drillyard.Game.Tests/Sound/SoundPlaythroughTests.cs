/*
 * Checks which sound effects the game asks for in headless play. The playthrough tests let the
 * ScriptedPlayer bot run and then read the session's list of played sounds; the purchase and
 * victory tests clear that list first and trigger one event themselves. The battle test swaps in
 * FrameStampingDevice, which counts plays by frame and effect. Heard turns the recorded sound ids
 * back into GameSound values, and Store prepares the save that a run starts from.
 */
using Drillyard.Engine.Audio;
using Drillyard.Engine.Navigation;
using Drillyard.Engine.Storage;
using Drillyard.Game.Bot;
using Drillyard.Game.Gameplay.Buildings;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Gameplay.Upgrades;
using Drillyard.Game.Quillmoth.MyAds;
using Drillyard.Game.Quillmoth.Sound;
using Drillyard.Game.Tests.Support;
using Drillyard.Game.UI.Upgrades;

namespace Drillyard.Game.Tests.Sound;

/// <summary>What a player hears: the effects the real game asks for while the scripted player plays it headless.</summary>
public sealed class SoundPlaythroughTests
{
    private const string BuyInput = "Upgrade Window/Card/Rows/Row 1/Buy Button";

    /// <summary>
    /// Each row gives the starting save, the seconds to play, the effects in the order they must
    /// first be heard, and the number of plots that must be paid off.
    /// </summary>
    public static TheoryData<string, double, GameSound[], int> Runs => new()
    {
        // On a built base the chain runs into battle: the soldiers' shots, then the coins of the fallen.
        { "built base", 150, [GameSound.Pickup, GameSound.HandOver, GameSound.Conversion, GameSound.Gunshot, GameSound.CoinLanded], 0 },
        // With the start money the bot first pays for three plots, then carries trainees through them.
        { "start money", 60, [GameSound.PlotPaid, GameSound.PlotBuilt, GameSound.Pickup, GameSound.HandOver, GameSound.Conversion], 3 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void TheBotsPlaythroughSoundsInTheOrderOfThePipeline(string start, double seconds, GameSound[] order, int built)
    {
        using var session = new GameSession(AdsSimulationMode.Off, Store(start)).Started();
        ScriptedPlayer.Attach(session.World);
        session.Player.Wait(seconds);

        var heard = Heard(session);
        // Distinct keeps the first time each effect is heard, so pickup, pickup, hand-over, pickup
        // becomes pickup, hand-over. Effects outside the expected list are dropped, so they may
        // fall anywhere between.
        Assert.Equal(order, heard.Distinct().Where(order.Contains));
        // Buildings loaded as built make no fanfare; only a plot paid off does.
        Assert.Equal(built, heard.Count(s => s == GameSound.PlotBuilt));
        // The bot should never try to buy what it cannot pay for.
        Assert.DoesNotContain(GameSound.Refused, heard);
        // The pickups of one visit climb a semitone a pawn.
        var pickups = session.Game.Sounds.Played.Where(p => p.Id.Index == (int)GameSound.Pickup).Select(p => p.Pitch).ToList();
        // An octave doubles the pitch over twelve semitones, so one step is about 1.0595 and two
        // steps about 1.1225.
        float step = MathF.Pow(2f, 1f / 12f);
        // Looks for any three pickups in a row that start at pitch 1 and climb two steps; five
        // pickups give starts at 0, 1 and 2. The range needs at least two pickups, since a
        // negative count throws.
        Assert.Contains(Enumerable.Range(0, pickups.Count - 2), i =>
            pickups[i] == 1f && Math.Abs(pickups[i + 1] - step) < 1e-4f && Math.Abs(pickups[i + 2] - step * step) < 1e-4f);
        // A plot's ticks climb as it fills, and never above the fifth of the last coin.
        var ticks = session.Game.Sounds.Played.Where(p => p.Id.Index == (int)GameSound.PlotPaid).Select(p => p.Pitch).ToList();
        // Passes on an empty list too, as when a run pays for no plot.
        Assert.All(ticks, pitch => Assert.InRange(pitch, 1f, 1.5f));
        // The list runs through several plots and the pitch can drop back when a new one begins,
        // so only about half of the neighbouring pairs must rise: nine ticks make eight pairs, of
        // which four are enough.
        if (built > 0)
            Assert.True(ticks.Zip(ticks.Skip(1)).Count(pair => pair.Second > pair.First) >= ticks.Count / 2, "the plot's ticks do not climb");
    }

    [Fact]
    public void ABattleIsThinnedByTheLimitSoNoFrameHearsTheSameEffectTwice()
    {
        using var session = new GameSession(AdsSimulationMode.Off, GameSession.BuiltBase()).Started();
        ScriptedPlayer.Attach(session.World);
        var perFrame = new Dictionary<(long, int), int>();
        var device = new FrameStampingDevice(session.World, perFrame);
        // Set before the wait, so that the sounds of the whole battle pass through the counting
        // device.
        session.World.Sound.Device = device;
        session.Player.Wait(150);

        // Without a fair number of shots, the one-per-frame check below would prove little, and on
        // an empty dictionary it would pass outright.
        Assert.True(device.Shots > 10, $"only {device.Shots} shots were heard");
        Assert.All(perFrame, entry => Assert.Equal(1, entry.Value));
        // The soldiers and the enemies fire more often than the shots' limit lets through.
        Assert.True(session.World.Sound.Dropped > device.Shots / 2, $"{session.World.Sound.Dropped} requests were dropped");
    }

    [Fact]
    public void ABuyTheCommanderCanAffordSoundsAPurchaseAndOneHeCannotARefusal()
    {
        using var session = new GameSession(store: GameSession.BuiltBase()).Started();
        session.Player.Wait(0.2);
        MoneyHandler.AddMoney(30);
        var station = session.World.FindObjectsOfType<UpgradableBuilding>().Single(s => s.Target.Type == BuildingType.LockerRoom);
        var window = session.World.FindObjectOfType<UpgradeWindow>()!;
        session.World.FindObjectOfType<Player>()!.GetComponent<NavMeshAgent>()!.Warp(station.Target.Transform.Find("Upgrade Area")!.Position);
        // Being shown is not enough: the window must also take input, or the first click would be
        // lost.
        session.Player.WaitUntil(() => window.IsShown && window.CanvasGroup!.Interactable, 2, "the upgrade window to open");
        // Drops what was heard on the way here, so that only the two clicks on the buy button are
        // judged.
        session.Game.Sounds.Clear();

        session.Player.Click(BuyInput);
        session.Player.Wait(0.5);
        // The first buy used up all 30, as the zero balance below confirms, so this same button
        // now has to refuse.
        session.Player.Click(BuyInput);

        Assert.Equal(0, MoneyHandler.MoneyData.Value);
        Assert.Equal([GameSound.Purchase, GameSound.Refused], Heard(session).Where(s => s is GameSound.Purchase or GameSound.Refused));
    }

    [Fact]
    public void AWonLevelSoundsTheVictory()
    {
        using var session = new GameSession(AdsSimulationMode.Off, GameSession.BuiltBase()).Started();
        // Cleared so that a victory sound can only come from the call below.
        session.Game.Sounds.Clear();
        session.Level.Complete();
        Assert.Contains(GameSound.Victory, Heard(session));
    }

    private static InMemorySettingsStore Store(string start)
    {
        if (start == "built base")
            return GameSession.BuiltBase();
        // Any start other than "built base" ends here: the tutorial done and 100 in money, stored
        // under the key that the money value is loaded from.
        var store = GameSession.TutorialDone();
        store.SetInt("IntDataValue " + MoneyHandler.MoneyDataKey, 100);
        return store;
    }

    /// <summary>
    /// Works because a sound's index is the number of its GameSound value. The order of playing is
    /// kept, which the order checks rely on.
    /// </summary>
    private static List<GameSound> Heard(GameSession session) =>
        session.Game.Sounds.Played.Select(p => (GameSound)p.Id.Index).ToList();

    /// <summary>
    /// Takes the place of the session's sound device and receives only what the limit lets through.
    /// It writes into the dictionary the test passed in, so the test can read the counts directly.
    /// </summary>
    private sealed class FrameStampingDevice(Drillyard.Engine.World world, Dictionary<(long, int), int> perFrame) : ISoundDevice
    {
        public int Shots { get; private set; }

        public void Play(SoundId id, float pitch, float volume)
        {
            var key = (world.Time.FrameCount, id.Index);
            // A first play in a frame counts from 0 to 1; a second play of the same effect in that
            // frame makes 2 and fails the test.
            perFrame[key] = perFrame.GetValueOrDefault(key) + 1;
            if (id.Index == (int)GameSound.Gunshot)
                Shots++;
        }

        /// <summary>
        /// Music, pausing and stopping are left empty, since the test counts effects alone.
        /// </summary>
        public void PlayMusic(SoundId id, float volume)
        {
        }

        public void StopMusic()
        {
        }

        public void SetPaused(bool paused)
        {
        }

        public void StopAll()
        {
        }
    }
}
