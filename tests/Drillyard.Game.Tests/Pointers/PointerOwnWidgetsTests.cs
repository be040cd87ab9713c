/*
 * Checks that a pointer keeps clear of what its own target shows, first a plot's price and then a
 * warning and a progress bar over a building. Each test brings the commander near the target,
 * picks the one Pointer aimed at it and follows it for 7 seconds of game time. At every sample it
 * first makes sure that both sides of the comparison are really on display, and then compares the
 * pointer's drawn bounds with the widgets' place on the screen.
 */
using Drillyard.Engine;
using Drillyard.Engine.UI;
using Drillyard.Game.Bot;
using Drillyard.Game.Gameplay.Buildings;
using Drillyard.Game.Tests.Support;
using Drillyard.Game.Tutorial;
using Drillyard.Game.Tutorial.Base;
using Drillyard.Game.Tutorial.Steps;
using Drillyard.Game.UI.Pointers;
using Drillyard.Game.UI.Widgets;

namespace Drillyard.Game.Tests.Pointers;

/// <summary>A pointer whose target is on the screen never covers that target's own labels or world widgets.</summary>
public sealed class PointerOwnWidgetsTests
{
    [Fact]
    public void On_a_build_step_the_plot_pointer_sits_clear_of_the_plot_price_while_the_commander_walks_up()
    {
        using var session = new GameSession().Started();
        var tutorial = session.World.FindObjectOfType<TutorialSystem>()!;
        var bot = ScriptedPlayer.Attach(session.World);
        // Waits for the step object as well as the state, because the cast that follows reads the
        // plot from CurrentStep.
        session.Player.WaitUntil(() => tutorial.State == TutorialState.BuildTrainingCamp && tutorial.CurrentStep is not null, 60,
            "the training camp's step");
        var plot = ((BuildBuilding)tutorial.CurrentStep!).Plot!;
        var commander = session.World.FindObjectOfType<Gameplay.MoneyHandlers.Player>()!.Transform;
        // While the helper camera is showing something, the view is not the one to be tested. The
        // distance is measured on the ground, so the plot's height does not count.
        session.Player.WaitUntil(() => !session.World.FindObjectOfType<HelperCameraSystem>()!.IsShowing
                                       && MathX.Flat(plot.Position - commander.Position).Length() < 8f, 20,
            "the commander to walk toward the plot");
        // Switches the bot off so that it does not go on to pay for the plot, which would end the
        // step under test.
        bot.Playing = false;
        var pointer = session.World.FindObjectsOfType<Pointer>().Single(p => p.Target == plot);
        var tag = plot.GameObject.GetComponentInChildren<BuildingPriceShower>()!.GetComponent<RectTransform>()!;

        // A whole bob cycle, the plot and its price on the screen throughout.
        for (int i = 0; i < 70; i++)
        {
            session.Player.Wait(0.1);
            var price = tag.GetScreenRect();
            // Guards the next check: an empty or hidden price overlaps nothing, and the test would
            // pass without showing anything.
            Assert.True(price.Width > 0f && !plot.GameObject.GetComponentInChildren<WorldLabel>()!.IsHidden, "the price is not shown");
            var bounds = pointer.DrawnBounds;
            Assert.False(PointerAvoidance.Overlap(bounds, price), $"the pointer {bounds} covers the price {price}");
        }
    }

    [Fact]
    public void The_building_pointer_steps_off_a_warning_and_a_bar_shown_over_its_building()
    {
        using var session = new GameSession(store: GameSession.BuiltBase()).Started();
        session.Player.Click("Game Window/Tap To Play Button");
        var world = session.World;
        var crowd = world.FindObjectOfType<Gameplay.Characters.PlayerPawnsHandler>()!;
        var factory = world.FindObjectOfType<Gameplay.Characters.Pawns.Factory.PawnFactory>()!;
        var locker = world.FindObjectsOfType<PawnConversionBuilding>().Single(b => b.Name == "Locker Room");
        // A trainee in the crowd gives the commander something to bring to the Locker Room; the
        // pointer at its input zone is looked up after that.
        crowd.CollectPawn(factory.Create(Gameplay.Characters.Pawns.PawnType.Trainee, crowd.Transform.Position,
            System.Numerics.Quaternion.Identity, null));
        var target = locker.InputZone.Transform;
        // Standing a few steps in front of the building, so it is on the screen.
        crowd.GetComponent<Engine.Navigation.NavMeshAgent>()!.Warp(target.Position + new System.Numerics.Vector3(0f, 0f, -5f));
        session.Player.Wait(1.0);
        var pointer = world.FindObjectsOfType<Pointer>().Single(p => p.Target == target);
        var shower = world.FindObjectOfType<WidgetShower>()!;
        // The same height above the target that the pointer aims at. The warning is put right
        // there and the bar one metre higher, so a pointer that did not step aside would cover
        // them.
        var aim = target.Position + MathX.Up * Pointer.OffsetHeight;
        var warning = shower.ShowFullQueue(aim);
        var bar = shower.ShowProgressBar(aim + MathX.Up);
        bar.MaxValue = 1f;
        bar.Value = 0.5f;

        for (int i = 0; i < 70; i++)
        {
            session.Player.Wait(0.1);
            var bounds = pointer.DrawnBounds;
            Assert.True(bounds.Width > 0f, "the pointer is not laid out");
            var p = pointer.PointPosition;
            // The rule holds for a target on the screen. Z must be positive too, because a point
            // behind the camera can still give an X and Y inside the screen.
            Assert.True(p.Z > 0f && p.X > 0f && p.X < world.Input.ScreenSize.X && p.Y > 0f && p.Y < world.Input.ScreenSize.Y,
                $"the building is off the screen: {p}");
            // Searches the widgets within OwnWidgetRadius of the target, so the warning and the
            // bar are both covered by one call.
            Assert.False(shower.FindOverlapping(target.Position, Pointer.OwnWidgetRadius, bounds, out var covered),
                $"the pointer {bounds} covers a widget at {covered}");
        }
        warning.Hide();
        bar.Hide();
    }
}
