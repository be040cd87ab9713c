using System.Globalization;
using Drillyard.Engine;
using Drillyard.Engine.Hosting;
using Drillyard.Engine.Logging;

namespace Drillyard;

/// <summary>Builds the world for the options given, picks a host and runs it.</summary>
public static class AppRunner
{
    public static int Run(AppOptions options, TextWriter output, TextWriter error)
    {
        var log = new Log();
        log.AddSink(new ConsoleSink(output, error));
        var world = new World(log, options.Seed);
        world.Scenes.Source = new CodeSceneSource().Add("Placeholder", _ => { });
        world.Scenes.LoadScene(0);

        if (options.Headless)
            return RunHeadless(world, options, output);
        error.WriteLine("drillyard: the window host is not wired yet");
        return 1;
    }

    private static int RunHeadless(World world, AppOptions options, TextWriter output)
    {
        var host = new HeadlessHost(world);
        host.RunFor(options.Seconds);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"frames\":{host.FramesRun},\"seconds\":{host.SecondsRun:0.###}}}"));
        return 0;
    }
}
