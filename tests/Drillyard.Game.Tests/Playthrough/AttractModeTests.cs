using System.Numerics;
using Drillyard.Engine.Input;
using Drillyard.Game.Bot;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Tests.Support;
using Drillyard.Game.UI.SafeArea;

namespace Drillyard.Game.Tests.Playthrough;

/// <summary>
/// The scripted player in a window: the test stands in for the window host, reporting idle devices through the
/// takeover every frame, as the host does, until one frame brings a touch.
/// </summary>
public sealed class AttractModeTests
{
    private static readonly Vector2 Resting = new(20, 20);

    private static void HostFrame(GameSession session, InputTakeover takeover, Action<InputState>? touch = null)
    {
        var devices = takeover.DeviceInput;
        devices.SetScreenSize(540, 960);
        devices.ReportPointer(Resting);
        devices.ReportPointerButton(PointerButton.Left, false);
        devices.ReportKey(Key.W, false);
        devices.ReportGamepadButton(GamepadButton.A, false);
        touch?.Invoke(devices);
        takeover.Settle();
        session.World.Step(session.Player.Frame);
    }

    [Theory]
    [InlineData("key")]
    [InlineData("click")]
    [InlineData("gamepad")]
    public void The_bot_plays_with_its_caption_until_a_device_is_touched_and_then_never_reports_again(string touch)
    {
        using var session = new GameSession(store: GameSession.TutorialDone()).Started();
        var bot = ScriptedPlayer.Attach(session.World);
        var takeover = AttractMode.Start(session.World, bot, session.Game.Ads);
        var caption = session.World.FindObjectOfType<BotCaption>()!;
        var commander = session.World.FindObjectOfType<Player>()!.Transform;
        var start = commander.Position;
        var banner = session.Game.Ads.Banner;
        // The touch comes while the bot walks the commander with the joystick.
        int frames = 0;
        while (frames < 6 * 60 || !session.World.Input.GetPointer())
        {
            HostFrame(session, takeover);
            Assert.True(++frames < 30 * 60, "the bot never held the joystick");
        }

        // The bot tapped play and walks the commander; the caption sits above the banner.
        Assert.True(session.Level.IsRunning);
        Assert.True(Vector3.Distance(start, commander.Position) > 2f, "the commander did not move");
        Assert.True(banner.IsVisible);
        Assert.Equal(BotCaption.Message, caption.Label.Value);
        var plate = caption.Plate.GetScreenRect();
        var safe = session.World.GetSystem<ScreenSafeArea>().SafeRect(session.World.Input.ScreenSize);
        Assert.True(plate.YMin >= safe.YMin && plate.YMax <= safe.YMax && plate.XMin >= 0 && plate.XMax <= 540,
            $"the caption {plate} is not within the safe area {safe}");

        HostFrame(session, takeover, d =>
        {
            if (touch == "key")
                d.ReportKey(Key.W, true);
            else if (touch == "click")
                d.ReportPointerButton(PointerButton.Left, true);
            else
                d.ReportGamepadButton(GamepadButton.A, true);
        });
        Assert.False(takeover.Scripted);
        Assert.True(bot.Stopped);
        Assert.True(caption.Destroyed);
        Assert.True(session.Log.Contains(AttractMode.TakenOverMessage));

        // From now on only the devices speak: the pointer rests where they put it, nothing is pressed, nobody walks.
        int errands = bot.CompletedErrands;
        Vector3 settled = default;
        for (int frame = 0; frame < 4 * 60; frame++)
        {
            HostFrame(session, takeover);
            Assert.Equal(Resting, session.World.Input.PointerPosition);
            Assert.False(session.World.Input.GetPointer());
            if (frame == 60)
                settled = commander.Position;
        }
        Assert.Equal(errands, bot.CompletedErrands);
        Assert.True(Vector3.Distance(settled, commander.Position) < 0.05f, "the commander walks on without the bot");
    }
}
