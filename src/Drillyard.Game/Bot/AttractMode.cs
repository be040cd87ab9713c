using Drillyard.Engine;
using Drillyard.Engine.Input;
using Drillyard.Game.Quillmoth.MyAds;

namespace Drillyard.Game.Bot;

/// <summary>
/// The scripted player in a window, until a person touches a device: it drives the world's input exactly as it does
/// headless, the caption says so, and the simulated advertisements close by themselves as they do headless. The
/// first touch (see <see cref="InputTakeover"/>) stops the player for good, takes the caption away and leaves the
/// advertisements for the person to close.
/// </summary>
public static class AttractMode
{
    public const string TakenOverMessage = "The bot stops: the player has taken over";

    /// <summary>Shows the caption and returns the input sharing the window host feeds its devices through.</summary>
    public static InputTakeover Start(World world, ScriptedPlayer bot, SimulatedMediationSdk? ads = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(bot);
        var takeover = new InputTakeover(world.Input);
        var caption = BotCaption.Show(world);
        if (ads is not null)
            ads.AutoClose = true;
        takeover.TakenOver += () =>
        {
            bot.Stop();
            caption.Hide();
            if (ads is not null)
                ads.AutoClose = false;
            world.Log.Info(TakenOverMessage);
        };
        return takeover;
    }
}
