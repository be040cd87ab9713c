using Drillyard.Engine.Routines;

namespace Drillyard.Game.Quillmoth.RateUs;

/// <summary>One step of the in-app review flow; a routine yields it to wait until the step has ended.</summary>
public sealed class ReviewOperation : CustomYieldInstruction
{
    /// <summary>The step has ended.</summary>
    public bool IsDone { get; private set; }

    /// <summary>How it ended.</summary>
    public ReviewErrorCode Error { get; private set; }

    /// <summary>The ticket a granted request yields; none for a launch or a failure.</summary>
    public ReviewTicket? Ticket { get; private set; }

    public override bool KeepWaiting => !IsDone;

    /// <summary>Ends the step.</summary>
    public void Complete(ReviewErrorCode error, ReviewTicket? ticket = null)
    {
        if (IsDone)
            throw new InvalidOperationException("The review operation has already ended");
        IsDone = true;
        Error = error;
        Ticket = error == ReviewErrorCode.NoError ? ticket : null;
    }
}
