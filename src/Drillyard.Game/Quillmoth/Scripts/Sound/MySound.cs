using Drillyard.Engine.Audio;
using Drillyard.Game.Common;
using Drillyard.Game.Infrastructure;

namespace Drillyard.Game.Quillmoth.Sound;

/// <summary>The entry point for sound effects. Requests are dropped while the player has sound switched off.</summary>
public static class MySound
{
    /// <summary>The largest crowd whose pickup still sounds higher than the one before.</summary>
    public const int PickupPitchSteps = 12;

    /// <summary>Plays an effect of the world's bank when sound is on; the world's player applies its limit.</summary>
    public static void Play(GameSound sound, float pitch = 1f)
    {
        if (!GameRuntime.IsConfigured || !Settings.SoundEnabled)
            return;
        var player = GameRuntime.World.Sound;
        var id = new SoundId((int)sound);
        // A world wired without the game's sounds (a bare test scene) has nothing to play.
        if (player.Bank.Contains(id))
            player.Play(id, pitch);
    }

    /// <summary>Loops the game's music when sound is on and the world's bank has it.</summary>
    public static void StartMusic()
    {
        if (!GameRuntime.IsConfigured || !Settings.SoundEnabled)
            return;
        var player = GameRuntime.World.Sound;
        var id = new SoundId((int)GameSound.Music);
        if (player.Bank.Contains(id))
            player.PlayMusic(id);
    }

    /// <summary>The plot's tick climbs a fifth from the first coin paid to the last.</summary>
    public static float PlotPaidPitch(int price, int remaining) =>
        price <= 0 ? 1f : 1f + 0.5f * Math.Clamp(1f - remaining / (float)price, 0f, 1f);

    /// <summary>The pickup's pitch for a crowd of <paramref name="crowdSize"/>: a semitone higher per pawn, up to a limit.</summary>
    public static float PickupPitch(int crowdSize) =>
        MathF.Pow(2f, Math.Clamp(crowdSize - 1, 0, PickupPitchSteps) / 12f);
}
