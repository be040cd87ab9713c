/*
 * Runs the app with the parsed options; without options, the parser's code becomes the exit code.
 */
namespace Drillyard;

public static class Program
{
    public static int Main(string[] args)
    {
        var (options, code) = CommandLine.Parse(args, Console.Out, Console.Error);
        if (options is null)
            return code;
        return AppRunner.Run(options, Console.Out, Console.Error);
    }
}
