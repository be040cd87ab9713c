using Drillyard.Engine.Content;
using Drillyard.Game.Infrastructure;
using Drillyard.Game.Quillmoth.BuildSettings;

namespace Drillyard;

/// <summary>
/// The content checks of the app: <c>--check-content</c> loads every content file and reports every problem; a
/// start checks what the build uses and refuses to begin when anything is wrong.
/// </summary>
public static class ContentCommand
{
    /// <summary>What the app needs of its content besides sound files: the showcase scene for --showcase, the build settings.</summary>
    public static ContentCheckOptions Requirements(bool showcase) => new()
    {
        RequiredScenes = showcase
            ? new Dictionary<string, string> { [GameSetup.ShowcaseScene] = "--showcase opens it" }
            : new Dictionary<string, string>(),
        ExtraFiles = [SettingsJson.ResourcesFolder + "/" + SettingsJson.AssetName],
    };

    public static int Check(string contentRoot, TextWriter output, TextWriter error, bool showcase = false)
    {
        var problems = WithLevelLists(new ContentLibrary(contentRoot, GameSetup.ContentTypes()),
            library => ContentCheck.CheckAll(library, Requirements(showcase)));
        if (problems.Count == 0)
        {
            int files = Directory.EnumerateFiles(contentRoot, "*.json", SearchOption.AllDirectories).Count();
            output.WriteLine($"content: {files} files checked in {contentRoot}, no problems");
            return 0;
        }
        Report(problems, error);
        error.WriteLine($"content: {problems.Count} problem{(problems.Count == 1 ? "" : "s")} in {contentRoot}");
        return 1;
    }

    /// <summary>Threads that parse content files for a start's check: a few, leaving cores to the window and the JIT.</summary>
    private static int ReadAheadWorkers => Math.Clamp(Environment.ProcessorCount / 3, 1, 4);

    /// <summary>Checks what a start uses; prints the problems and returns false when there are any.</summary>
    public static bool CheckBeforeStart(string contentRoot, bool showcase, TextWriter error) =>
        CheckBeforeStart(contentRoot, showcase, error, out _);

    /// <summary>
    /// Checks what a start uses and hands back the files it read, for the game to start on without reading them
    /// again (the assets the check built are forgotten); prints the problems and returns false when there are any.
    /// </summary>
    public static bool CheckBeforeStart(string contentRoot, bool showcase, TextWriter error, out ContentLibrary content)
    {
        // The files are parsed on a few workers while the types are looked up and the first files compile.
        var files = ContentReadAhead.Start(contentRoot, ReadAheadWorkers);
        content = new ContentLibrary(contentRoot, GameSetup.ContentTypes()) { ReadAhead = files };
        var problems = WithLevelLists(content, library => ContentCheck.CheckBuild(library, Requirements(showcase)));
        content.ForgetInstances();
        if (problems.Count == 0)
            return true;
        Report(problems, error);
        error.WriteLine($"drillyard: the content in {contentRoot} has {problems.Count} problem(s); nothing was started");
        return false;
    }

    /// <summary>The files' problems, then the level lists' (both sources list the same playable levels).</summary>
    private static List<ContentError> WithLevelLists(ContentLibrary library, Func<ContentLibrary, IReadOnlyList<ContentError>> files)
    {
        var problems = new List<ContentError>(files(library));
        if (Directory.Exists(library.Root))
            foreach (var problem in LevelListCheck.Check(library))
                if (!problems.Contains(problem))
                    problems.Add(problem);
        return problems;
    }

    private static void Report(IReadOnlyList<ContentError> problems, TextWriter error)
    {
        foreach (var problem in problems)
            error.WriteLine(problem.ToString());
    }
}
