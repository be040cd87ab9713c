namespace Drillyard.Game.Quillmoth.RateUs;

/// <summary>What a granted review request hands to the launch of the review flow.</summary>
public sealed class ReviewTicket
{
    public ReviewTicket(int number) => Number = number;

    /// <summary>Which request granted it, counting from 1.</summary>
    public int Number { get; }
}
