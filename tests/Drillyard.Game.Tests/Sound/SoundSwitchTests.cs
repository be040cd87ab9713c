/*
 * Taps the settings panel's sound button in simulated game sessions and checks the sound recipes
 * behind the game's effects and music. The switch test compares the Settings flag, the stored
 * value, the button's sprite and the session's sound log, which must agree after each tap. Two
 * sessions built one after the other on the same store play the part of a restart. The recipe
 * tests need no session: they read GameSounds and render samples with SoundSynth.
 */
using Drillyard.Engine.UI;
using Drillyard.Game.Bot;
using Drillyard.Game.Common;
using Drillyard.Game.Quillmoth.MyAds;
using Drillyard.Game.Quillmoth.Sound;
using Drillyard.Game.Tests.Support;
using Drillyard.Game.UI.Buttons;

namespace Drillyard.Game.Tests.Sound;

/// <summary>The sound switch of the settings panel, tapped like a player: it silences the game and is remembered.</summary>
public sealed class SoundSwitchTests
{
    private const string SettingsButton = "Game Window/Settings Corner/Settings Button";
    private const string SoundPath = "Settings Panel/Sound Button";
    /// <summary>
    /// A sound's id is its enum value, so the order of GameSound decides which entry of the bank is
    /// played.
    /// </summary>
    private static readonly Drillyard.Engine.Audio.SoundId Music = new((int)GameSound.Music);

    [Fact]
    public void SwitchedOffInThePanelTheGameIsSilentAndStaysSoAfterARestartUntilSwitchedOn()
    {
        // The store outlives both sessions, so whatever the first one saves is what the second one
        // starts from.
        var store = GameSession.BuiltBase();
        using (var session = new GameSession(AdsSimulationMode.Off, store).Started())
        {
            var button = OpenPanel(session);
            Assert.Equal("sound_on", button.TargetImage!.Sprite);
            Assert.Equal(Music, session.Game.Sounds.Music);

            session.Player.Click(SoundPath);

            Assert.False(Settings.SoundEnabled);
            // The fallback of -1 tells a saved 0 from a value that was never written.
            Assert.Equal(0, store.GetInt(Settings.Sound, -1));
            Assert.Equal("sound_off", button.TargetImage.Sprite);
            // What was sounding stops at once; the vibration switch is left as it was.
            Assert.Equal(1, session.Game.Sounds.Stops);
            Assert.Null(session.Game.Sounds.Music);
            Assert.True(Settings.VibrationEnabled);
            // Emptying the log first makes the check below count just what is played from here on.
            session.Game.Sounds.Clear();
            // The bot plays during the wait, since a game in which nothing happens would be quiet
            // with the sound on as well.
            ScriptedPlayer.Attach(session.World);
            session.Player.Wait(60);
            Assert.Empty(session.Game.Sounds.Played);
        }

        using (var again = new GameSession(AdsSimulationMode.Off, store).Started())
        {
            var button = OpenPanel(again);
            Assert.False(Settings.SoundEnabled);
            Assert.Equal("sound_off", button.TargetImage!.Sprite);
            Assert.Null(again.Game.Sounds.Music);
            var bot = ScriptedPlayer.Attach(again.World);
            again.Player.Wait(30);
            Assert.Empty(again.Game.Sounds.Played);
            // The bot lets go of the joystick, so the tap is the only pointer on the screen.
            bot.Playing = false;
            // The pause gives the release time to go through before the tap.
            again.Player.Wait(0.5);

            again.Player.Click(SoundPath);

            Assert.True(Settings.SoundEnabled);
            Assert.Equal("sound_on", button.TargetImage.Sprite);
            // Switching on answers with a blip, so the player hears that it worked.
            Assert.Equal((int)GameSound.Pickup, again.Game.Sounds.Played.Single().Id.Index);
            // Single above accepts exactly one logged effect, so the returning music has to show
            // up here and not in Played.
            Assert.Equal(Music, again.Game.Sounds.Music);
        }
    }

    [Fact]
    public void TheSoundSwitchSitsBetweenTheVibrationSwitchAndTheCloseButtonWithItsOwnIcons()
    {
        using var session = new GameSession().Started();
        OpenPanel(session);
        // A larger Y lies higher on the panel, so falling values mean top to bottom.
        float Top(string name) => session.Player.Find($"Settings Panel/{name}").GetComponent<RectTransform>()!.AnchoredPosition.Y;
        string? Icon(string name) => session.Player.Find($"Settings Panel/{name}/Icon").GetComponent<Image>()!.Sprite;

        Assert.True(Top("Vibro Button") > Top("Sound Button") && Top("Sound Button") > Top("Close Button"));
        // The set drops duplicates, so it reaches 4 only if the three icons differ from each other
        // and none of them is the switched-off icon.
        Assert.Equal(4, new HashSet<string?> { Icon("Vibro Button"), Icon("Sound Button"), Icon("Close Button"), "sound_off" }.Count);
        // The panel is tall enough to hold its lowest button.
        var panel = session.Player.Find("Panel Slot/Settings Panel").GetComponent<RectTransform>()!;
        var close = session.Player.Find("Settings Panel/Close Button").GetComponent<RectTransform>()!;
        // Y is negative below the panel's top edge: a button at Y -300 that is 80 high needs a
        // panel of at least 380.
        Assert.True(panel.Size.Y >= -close.AnchoredPosition.Y + close.Size.Y, "the close button hangs below the panel");
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void EveryEffectIsShortSoftAndTheBusyOnesWaitBetweenRepeats(GameSound sound)
    {
        var recipe = GameSounds.RecipeOf(sound);
        Assert.InRange(recipe.Length, 0.03f, 1.6f);
        Assert.InRange(recipe.Peak, 0.1f, 0.35f);
        // At 60 frames a second a frame lasts about 0.017 s, so 0.04 s spans more than two frames.
        Assert.True(recipe.MinInterval >= 0.04f, $"{sound} may repeat every frame");
        if (sound is GameSound.CoinLanded or GameSound.PlotPaid or GameSound.Gunshot)
            Assert.True(recipe.MinInterval >= 0.06f, $"{sound} is busy and repeats every {recipe.MinInterval} s");
        var samples = Drillyard.Engine.Audio.SoundSynth.Render(recipe);
        // A last sample near zero means the sound has faded out instead of stopping in mid-swing.
        // The cast to int comes first because Math.Abs throws on the lowest value of a narrower
        // signed type.
        Assert.True(Math.Abs((int)samples[^1]) < 200, $"{sound} ends with a click");
    }

    /// <summary>
    /// Built from the enum, so a newly added effect is tested without touching this list. Music is
    /// left out because its loop has limits of its own.
    /// </summary>
    public static TheoryData<GameSound> Sounds() => new(Enum.GetValues<GameSound>().Where(s => s != GameSound.Music));

    [Fact]
    public void TheMusicIsAQuietLoopThatWrapsWithoutASeam()
    {
        var recipe = GameSounds.RecipeOf(GameSound.Music);
        Assert.True(recipe.IsMusic);
        // The 3 is the number of decimal places compared, not a tolerance.
        Assert.Equal(GameSounds.MusicLength, recipe.Length, 3);
        // Well under the effects, so they stand out over it.
        Assert.True(recipe.Peak < Enum.GetValues<GameSound>().Where(s => s != GameSound.Music).Min(s => GameSounds.RecipeOf(s).Peak));
        var samples = Drillyard.Engine.Audio.SoundSynth.Render(recipe);
        // The cast drops a fraction of a sample, so the length has to be rounded down in the same
        // way.
        Assert.Equal((int)(GameSounds.MusicLength * Drillyard.Engine.Audio.SoundSynth.DefaultSampleRate), samples.Length);
        // Where the loop wraps, the last sample meets the first.
        Assert.True(Math.Abs(samples[^1] - samples[0]) < 300, $"the loop jumps from {samples[^1]} to {samples[0]}");
        Assert.False(GameSounds.RecipeOf(GameSound.Gunshot).IsMusic);
    }

    [Fact]
    public void TheGamesBankNamesEachEffectAtItsOwnPlace()
    {
        using var session = new GameSession().Started();
        var bank = session.World.Sound.Bank;
        // Enum.GetNames lists the names by value, and ids are made from those values, so an entry
        // out of place would make one event play another's sound.
        Assert.Equal(Enum.GetNames<GameSound>(), Enumerable.Range(0, bank.Count).Select(i => bank.NameOf(new(i))));
    }

    /// <summary>
    /// Waits out the opening animation plus a margin of 0.1 s, so that the button is in place
    /// before a test reads or taps it.
    /// </summary>
    private static SoundButton OpenPanel(GameSession session)
    {
        session.Player.Click(SettingsButton);
        var expand = session.Player.Find(SettingsButton).GetComponent<SettingsExpandButton>()!;
        session.Player.Wait(expand.OpenDuration + 0.1);
        return session.Player.Find(SoundPath).GetComponent<SoundButton>()!;
    }
}
