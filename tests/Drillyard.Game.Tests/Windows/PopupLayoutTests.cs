/*
 * Runs whole game sessions to bring up three cards at five window sizes, fifteen cases in all, and
 * measures them in screen pixels once the banner shows. The policies card appears in a session
 * that has not accepted the policies; the other two need a finished tutorial and a level that is
 * played and then won or lost. Heights count up from the bottom of the screen, so the banner's
 * band is a lower limit for the cards.
 */
using Drillyard.Engine;
using Drillyard.Engine.UI;
using Drillyard.Game.Tests.Support;
using Drillyard.Game.UI.SafeArea;

namespace Drillyard.Game.Tests.Windows;

/// <summary>The cards of the policies prompt and the level-end windows on portrait and landscape windows, with the banner showing.</summary>
public sealed class PopupLayoutTests
{
    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var card in new[] { "Policies Pop-Up/Panel/Card", "Victory Window/Card", "Losing Window/Card" })
            foreach (var (w, h) in new[] { (540, 960), (720, 900), (1280, 1024), (1200, 675), (1920, 1080) })
                data.Add(card, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_card_with_its_header_stays_on_screen_above_the_banner_and_keeps_its_size_where_it_fits(string card, int width, int height)
    {
        bool policies = card.StartsWith("Policies", StringComparison.Ordinal);
        using var session = new GameSession(store: policies ? null : GameSession.TutorialDone(), acceptPolicies: !policies).Started();
        // Set after the session has started, so the layout has to adapt to a change of size.
        session.World.Input.SetScreenSize(width, height);
        if (!policies)
        {
            session.Player.Click("Game Window/Tap To Play Button");
            if (card.StartsWith("Victory", StringComparison.Ordinal))
                session.Level.Complete();
            else
                session.Level.Lose();
        }
        // Both conditions matter: a card measured before the banner is visible might not yet have
        // been moved up.
        session.Player.WaitUntil(() => session.Game.Ads.Banner.IsVisible && session.Player.IsShown(card), 10, "the card over the banner");
        session.Player.Wait(1.2);

        var found = session.Player.Find(card);
        var body = RectTransform.Of(found).GetScreenRect();
        var header = RectTransform.Of(session.Player.Find(card + "/Header")).GetScreenRect();
        // Children can reach below the card's own rectangle, so their lowest edge is measured
        // separately.
        var lowest = found.Transform.Children.Select(c => RectTransform.Of(c.GameObject).GetScreenRect().YMin).Min();
        float band = session.World.GetSystem<ScreenSafeArea>().BottomBand(height);
        // With a band of 0 the checks below would pass without testing anything about the banner.
        Assert.True(band > 0f, "no banner band");

        Assert.True(body.YMin >= band, $"the card's foot at {body.YMin} px is under the banner, which reaches {band} px");
        Assert.True(lowest >= band, $"a part of the card reaches down to {lowest} px, under the banner ({band} px)");
        Assert.True(header.YMax <= height, $"the header's top at {header.YMax} px is past the screen's top ({height} px)");
        // Only the 540 by 960 window is required to keep the card at full size.
        if (width == 540)
            Assert.Equal(1f, found.GetComponent<FitAboveBottomBand>()!.Fit);
    }
}
