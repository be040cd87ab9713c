/*
 * Checks how the HUD's bands and the banner shape what is seen of the level. Sizes are in pixels
 * of the 540 × 960 window, with Y growing upward, and the bands come from ScreenSafeArea. The
 * tests compare them with the camera's inset, the zone's spots, the plot prices and the zone
 * counts, with a banner and without one.
 */
using System.Numerics;
using Drillyard.Engine.Navigation;
using Drillyard.Engine.Rendering;
using Drillyard.Engine.UI;
using Drillyard.Game.Gameplay.Characters;
using Drillyard.Game.Gameplay.Characters.Pawns.Zones;
using Drillyard.Game.Quillmoth.MyAds;
using Drillyard.Game.Tests.Support;
using Drillyard.Game.UI.Labels;
using Drillyard.Game.UI.SafeArea;

namespace Drillyard.Game.Tests.Playthrough;

/// <summary>The shipped screen on a 540 × 960 window: the HUD's bands, and the play framed above the banner.</summary>
public sealed class ScreenFramingTests
{
    [Fact]
    public void The_camera_frames_the_play_above_the_banner_and_the_trainee_zone_shows_whole_above_it_at_start()
    {
        using var session = new GameSession().Started();
        var banner = session.Game.Ads.Banner;
        session.Player.WaitUntil(() => banner.IsVisible, 10, "the banner to show");
        session.Player.Wait(1);

        var area = session.World.GetSystem<ScreenSafeArea>();
        // The 150-unit strip of a canvas scaled by a half; the corner buttons reach 190 units down.
        Assert.Equal(SimulatedBannerView.Height * 0.5f, area.BottomBand(960f), 1);
        Assert.Equal(95f, area.TopBand(960f), 1);
        var camera = Camera.GetMain(session.World)!;
        // The inset is a share of the screen's height: 75 of 960 pixels, about 0.078.
        Assert.Equal(75f / 960f, camera.BottomInset, 3);

        var zone = session.World.FindObjectsOfType<PawnContainmentZone>()
            .Single(z => z.Mode == PlayerInteractionMode.Output && z.Accepts(Gameplay.Characters.Pawns.PawnType.Trainee));
        foreach (var spot in zone.SpotsContainer.SpotHandlers)
        {
            var screen = camera.WorldToScreenPoint(spot.Point.Position);
            // Each spot must lie between 125 and 865: 50 pixels clear of the 75 pixel banner, and
            // below the 95 pixel band at the top.
            Assert.InRange(screen.Y, 75f + 50f, 960f - 95f);
        }
    }

    [Fact]
    public void A_plot_price_that_would_reach_under_the_top_buttons_or_the_counter_is_hidden_the_others_show()
    {
        using var session = new GameSession(store: GameSession.TutorialDone()).Started();
        session.Player.Wait(1);

        // The lower edge of the top band, measured from the bottom of the screen: 865 for a band
        // of 95.
        float top = 960f - session.World.GetSystem<ScreenSafeArea>().TopBand(960f);
        var prices = session.World.FindObjectsOfType<WorldLabel>()
            .Where(l => l.GetComponent<Drillyard.Game.Gameplay.Buildings.BuildingPriceShower>() is not null)
            .ToList();
        Assert.NotEmpty(prices);
        // At the start the far plots' labels stand under the HUD, the near ones in the open.
        Assert.Contains(prices, l => l.IsHidden && l.ScreenPoint.Z > 0 && l.ScreenPoint.Y > top - 40f);
        Assert.Contains(prices, l => !l.IsHidden);
        Assert.All(prices.Where(l => !l.IsHidden), l => Assert.True(l.ScreenPoint.Y < top, $"{l.GameObject.Name} at {l.ScreenPoint}"));
    }

    [Fact]
    public void Without_a_banner_the_view_takes_the_whole_screen()
    {
        using var session = new GameSession(AdsSimulationMode.Off).Started();
        // Leaves a banner time to appear, so that its absence afterwards means something.
        session.Player.Wait(3);

        Assert.False(session.Game.Ads.Banner.IsVisible);
        Assert.Equal(0f, Camera.GetMain(session.World)!.BottomInset);
    }

    [Fact]
    public void No_zone_count_reaches_into_the_banner_wherever_the_commander_walks_it_sits_on_it_instead()
    {
        using var session = new GameSession().Started();
        session.Player.WaitUntil(() => session.Game.Ads.Banner.IsVisible, 10, "the banner to show");
        session.Player.Click("Game Window/Tap To Play Button");
        var labels = session.World.FindObjectOfType<CountLabels>()!;
        var zones = session.World.FindObjectsOfType<PawnContainmentZone>();
        var agent = session.World.FindObjectOfType<PlayerPawnsHandler>()!.GetComponent<NavMeshAgent>()!;
        float banner = session.World.GetSystem<ScreenSafeArea>().BottomBand(960f);
        // Counts sightings, not labels: one zone's count may add to it at several stops of the
        // walk.
        int underTheBanner = 0;

        // From the road up the yard, a metre at a time.
        for (float z = -17f; z <= 0f; z += 1f)
        {
            // The warp must succeed, or the commander would stay put and the same view would be
            // tested twice.
            Assert.True(agent.Warp(new Vector3(2f, 0f, z)));
            session.Player.Wait(0.1);
            foreach (var zone in zones)
            {
                // Zones without a label, or with a hidden one, have no rectangle on the screen to
                // check.
                if (labels.LabelOf(zone) is not { } label)
                    continue;
                if (!labels.IsShown(zone))
                    continue;
                var rect = label.GetComponent<RectTransform>()!.GetScreenRect();
                Assert.True(rect.YMin >= banner - 0.5f, $"the count of {zone.Name} reaches into the banner at {rect}");
                // With the banner's edge at 75, a count whose bottom lies from 74.5 up to 75.5 is
                // sitting on it; one that starts higher is in the open and is not counted.
                if (rect.YMin < banner + 0.5f)
                    underTheBanner++;
            }
        }
        // Some counts stood where the banner is and were shown sitting on it.
        Assert.True(underTheBanner > 0, "no count ever came down to the banner: the walk shows nothing");
    }
}
