/*
 * Formats each entry through LogFormat and sends the line to one of two writers, chosen by level;
 * the parameterless constructor uses the console's own.
 */
namespace Drillyard.Engine.Logging;

/// <summary>Writes info and debug to standard output, warnings and errors to standard error.</summary>
public sealed class ConsoleSink : ILogSink
{
    private readonly TextWriter _out;
    private readonly TextWriter _err;

    public ConsoleSink()
#pragma warning disable RS0030 // the console sink is the one place that writes to the console
        : this(Console.Out, Console.Error)
#pragma warning restore RS0030
    {
    }

    public ConsoleSink(TextWriter output, TextWriter error)
    {
        _out = output;
        _err = error;
    }

    public void Write(in LogEntry entry)
    {
        // The comparison relies on LogLevel's order, with Warning ranked above Info.
        var writer = entry.Level >= LogLevel.Warning ? _err : _out;
        writer.WriteLine(LogFormat.Line(entry));
    }
}
