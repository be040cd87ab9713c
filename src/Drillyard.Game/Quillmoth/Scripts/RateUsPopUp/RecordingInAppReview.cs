using Drillyard.Engine.Logging;

namespace Drillyard.Game.Quillmoth.RateUs;

/// <summary>
/// The desktop's review flow: a desktop has no store review, so it records each request and launch, logs them
/// and ends each step at once. Tests make a step fail by setting its error.
/// </summary>
public sealed class RecordingInAppReview(Log? log = null) : IInAppReview
{
    private int _tickets;

    /// <summary>Review flows asked for.</summary>
    public int Requests { get; private set; }

    /// <summary>Reviews launched, that is shown to the player.</summary>
    public int Launches { get; private set; }

    /// <summary>How the next requests end; <see cref="ReviewErrorCode.NoError"/> grants a ticket.</summary>
    public ReviewErrorCode RequestError { get; set; }

    /// <summary>How the next launches end.</summary>
    public ReviewErrorCode LaunchError { get; set; }

    public ReviewOperation RequestReviewFlow()
    {
        Requests++;
        var operation = new ReviewOperation();
        operation.Complete(RequestError, RequestError == ReviewErrorCode.NoError ? new ReviewTicket(++_tickets) : null);
        log?.Info(RequestError == ReviewErrorCode.NoError
            ? "In-app review requested (desktop stand-in): granted"
            : $"In-app review requested (desktop stand-in): {RequestError}");
        return operation;
    }

    public ReviewOperation LaunchReviewFlow(ReviewTicket ticket)
    {
        ArgumentNullException.ThrowIfNull(ticket);
        if (LaunchError == ReviewErrorCode.NoError)
            Launches++;
        var operation = new ReviewOperation();
        operation.Complete(LaunchError);
        log?.Info(LaunchError == ReviewErrorCode.NoError
            ? "In-app review shown (desktop stand-in)"
            : $"In-app review launch failed (desktop stand-in): {LaunchError}");
        return operation;
    }
}
