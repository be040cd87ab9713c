/*
 * Measures the policies card in a real game session whose policies are not yet accepted, on
 * several window sizes. The session is started and resized, and once banner and card are both
 * visible, the screen rectangles of card, header and accept button are compared with the banner's
 * band. Y grows upward from the bottom of the screen, so a foot is `YMin` and a top is `YMax`.
 */
using Drillyard.Engine.UI;
using Drillyard.Game.Tests.Support;
using Drillyard.Game.UI.SafeArea;

namespace Drillyard.Game.Tests.Prompts;

/// <summary>The policies prompt of a first start, on portrait and landscape windows with the banner showing.</summary>
public sealed class PromptLayoutTests
{
    private const string Card = "Policies Pop-Up/Panel/Card";

    /// <summary>
    /// The last value tells whether the card keeps its authored size. It does on the two portrait
    /// windows and has to shrink on the three landscape ones.
    /// </summary>
    [Theory]
    [InlineData(540, 960, true)]
    [InlineData(720, 900, true)]
    [InlineData(1280, 1024, false)]
    [InlineData(1200, 675, false)]
    [InlineData(1920, 1080, false)]
    public void The_policies_card_with_its_header_stays_on_screen_above_the_banner_and_shrinks_only_where_it_must(
        int width, int height, bool fitsAsAuthored)
    {
        using var session = new GameSession(acceptPolicies: false).Started();
        session.World.Input.SetScreenSize(width, height);
        session.Player.WaitUntil(() => session.Game.Ads.Banner.IsVisible && session.Player.IsShown(Card), 10, "the prompt over the banner");
        // Lets half a second pass so that the rectangles are not read on the very frame in which
        // both appear.
        session.Player.Wait(0.5);

        var card = session.Player.Find(Card);
        var header = RectTransform.Of(session.Player.Find(Card + "/Header")).GetScreenRect();
        var accept = RectTransform.Of(session.Player.Find(Card + "/Accept Button")).GetScreenRect();
        var body = RectTransform.Of(card).GetScreenRect();
        float band = session.World.GetSystem<ScreenSafeArea>().BottomBand(height);
        // With a band of zero the two checks on the feet would prove nothing about the banner.
        Assert.True(band > 0f, "no banner band");

        Assert.True(body.YMin >= band, $"the card's foot at {body.YMin} px is under the banner, which reaches {band} px");
        Assert.True(accept.YMin >= band, $"the accept button's foot at {accept.YMin} px is under the banner ({band} px)");
        Assert.True(header.YMax <= height, $"the header's top at {header.YMax} px is past the screen's top ({height} px)");
        // A fit of exactly 1 means no shrinking, so the test also fails if a card is scaled down
        // where there was room.
        Assert.Equal(fitsAsAuthored, card.GetComponent<FitAboveBottomBand>()!.Fit == 1f);
    }
}
