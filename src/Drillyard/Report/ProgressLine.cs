using System.Diagnostics;
using System.Globalization;

namespace Drillyard.Report;

/// <summary>
/// A long headless run's progress on standard error: on a terminal, once the run has taken
/// <see cref="QuietSeconds"/> of wall time, one line rewritten in place about every second; in any case a final
/// line when the run ends.
/// </summary>
public sealed class ProgressLine
{
    public const double QuietSeconds = 2;
    public const double EverySeconds = 1;

    private readonly TextWriter _error;
    private readonly bool _live;
    private readonly double _total;
    private readonly Func<double> _wallSeconds;
    private double _nextLine = QuietSeconds;
    private bool _shown;

    /// <param name="error">Where the line goes.</param>
    /// <param name="live">Whether it is a terminal, where a line can be rewritten.</param>
    /// <param name="totalSeconds">The game time the run lasts.</param>
    /// <param name="wallSeconds">Wall-clock seconds since the run began; the process's clock when null.</param>
    public ProgressLine(TextWriter error, bool live, double totalSeconds, Func<double>? wallSeconds = null)
    {
        _error = error;
        _live = live;
        _total = totalSeconds;
        if (wallSeconds is null)
        {
            var clock = Stopwatch.StartNew();
            wallSeconds = () => clock.Elapsed.TotalSeconds;
        }
        _wallSeconds = wallSeconds;
    }

    /// <summary>Called after each frame with the game time run so far.</summary>
    public void Update(double gameSeconds)
    {
        if (!_live)
            return;
        double wall = _wallSeconds();
        if (wall < _nextLine)
            return;
        _nextLine = wall + EverySeconds;
        _shown = true;
        _error.Write(string.Create(CultureInfo.InvariantCulture,
            $"\rdrillyard: {gameSeconds:0} of {_total:0} s of game time ({100 * gameSeconds / _total:0}%), {wall:0} s so far "));
        _error.Flush();
    }

    /// <summary>The final line, ending the one rewritten in place.</summary>
    public void Done(double gameSeconds, string what)
    {
        double wall = _wallSeconds();
        if (_shown)
            _error.Write('\r');
        _error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"drillyard: {gameSeconds:0} s of game time in {wall:0.0} s; {what}                "));
        _error.Flush();
    }
}
