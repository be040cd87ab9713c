namespace Drillyard.Report;

/// <summary>
/// Makes sure the report's folder can take the report before the run begins: it is created when missing, and a
/// file in its place or a folder that cannot be written is named in a one-line problem.
/// </summary>
public static class ReportFolder
{
    /// <summary>Null when the folder is ready; otherwise what is wrong, for "drillyard: --report: ...".</summary>
    public static string? Prepare(string folder)
    {
        if (string.IsNullOrWhiteSpace(folder))
            return "--report needs a folder";
        string full = Path.GetFullPath(folder);
        if (File.Exists(full))
            return $"--report: '{folder}' is a file; give a folder for the report";
        try
        {
            Directory.CreateDirectory(full);
            // A folder may exist and still refuse files (read-only, another user's): the report would be lost after the run.
            string probe = Path.Combine(full, $".drillyard-report-{Environment.ProcessId}.tmp");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"--report: cannot write the report in '{folder}': {e.Message}";
        }
        return null;
    }
}
