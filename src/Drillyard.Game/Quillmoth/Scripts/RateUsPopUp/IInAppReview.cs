namespace Drillyard.Game.Quillmoth.RateUs;

/// <summary>The phone store's in-app review flow: ask for a review ticket, then launch the review with it.</summary>
public interface IInAppReview
{
    /// <summary>Asks for a review flow; the operation yields a ticket or an error.</summary>
    ReviewOperation RequestReviewFlow();

    /// <summary>Shows the store's review with a ticket; the operation yields an error or none.</summary>
    ReviewOperation LaunchReviewFlow(ReviewTicket ticket);
}
