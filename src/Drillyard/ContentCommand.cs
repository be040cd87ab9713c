using Drillyard.Engine.Content;

namespace Drillyard;

/// <summary>The <c>--check-content</c> command: loads every content file and reports every problem.</summary>
public static class ContentCommand
{
    public static int Check(string contentRoot, TextWriter output, TextWriter error)
    {
        var problems = ContentCheck.CheckAll(contentRoot, GameSetup.ContentTypes());
        if (problems.Count == 0)
        {
            int files = Directory.EnumerateFiles(contentRoot, "*.json", SearchOption.AllDirectories).Count();
            output.WriteLine($"content: {files} files checked in {contentRoot}, no problems");
            return 0;
        }
        foreach (var problem in problems)
            error.WriteLine(problem.ToString());
        error.WriteLine($"content: {problems.Count} problem{(problems.Count == 1 ? "" : "s")} in {contentRoot}");
        return 1;
    }
}
