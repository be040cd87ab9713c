/*
 * Turns a fontconfig pattern into a font file path by running a child process once per pattern and
 * caching its answer, so later calls for that pattern start no process.
 */
using System.Diagnostics;

namespace Drillyard.Engine.Raylib.Text;

/// <summary>Finds a font file through fontconfig (<c>fc-match</c>, run directly with no shell); remembers the answer.</summary>
public static class FontLocator
{
    public const string DefaultPattern = "DejaVu Sans:bold";

    private static readonly Dictionary<string, string?> Found = new();

    /// <summary>The path of the best TrueType match for a fontconfig pattern, or null when there is none.</summary>
    public static string? Find(string pattern = DefaultPattern)
    {
        // Held while the process runs too, so simultaneous callers wait and then read the stored
        // answer.
        lock (Found)
        {
            // A stored null counts as found, so a pattern that failed is not asked again.
            if (!Found.TryGetValue(pattern, out var path))
                Found[pattern] = path = Ask(pattern);
            return path;
        }
    }

    private static string? Ask(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                CreateNoWindow = true,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            // Passed as one argument, so the space in "DejaVu Sans:bold" needs no quoting.
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process is null)
                return null;
            string output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(5000))
            {
                process.Kill();
                return null;
            }
            string path = output.Trim();
            // fc-match names its closest font even without a real match, so the extension decides:
            // a .ttc or .pfb path gives null.
            bool usable = process.ExitCode == 0 && path.Length > 0 && File.Exists(path) &&
                          (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) ||
                           path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));
            return usable ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // Process.Start throws Win32Exception where fc-match is not installed; that counts as
            // no font.
            return null;
        }
    }
}
