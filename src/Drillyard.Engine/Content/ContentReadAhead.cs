using System.Collections.Concurrent;

namespace Drillyard.Engine.Content;

/// <summary>
/// A content folder's files read and parsed on worker threads, ahead of the library that will ask for them. A
/// library given it (<see cref="ContentLibrary.ReadAhead"/>) takes a file's parse from here, waiting for the worker
/// on it or parsing it itself when no worker has started on it; what a file holds, and every problem in it, is the
/// same either way. Only parsing runs beside the library: it compiles, checks and builds on its own thread as
/// before, and a file it never asks for is parsed but never checked or used.
/// </summary>
public sealed class ContentReadAhead
{
    private readonly Task<Dictionary<string, Lazy<ParsedFile?>>> _files;

    private ContentReadAhead(string root, long maxFileBytes, int workers)
    {
        Root = root;
        MaxFileBytes = maxFileBytes;
        _files = Task.Run(() => List(root, maxFileBytes, workers));
    }

    /// <summary>The content folder.</summary>
    public string Root { get; }

    /// <summary>The size limit the files are read under; a library with another limit reads them itself.</summary>
    public long MaxFileBytes { get; }

    /// <summary>How many files were found to read.</summary>
    public int Count => _files.Result.Count;

    /// <summary>
    /// Starts listing the folder's content files and reading them on <paramref name="workers"/> threads, in the
    /// order they are listed; returns at once.
    /// </summary>
    public static ContentReadAhead Start(string root, int workers, long maxFileBytes = ContentLibrary.DefaultMaxFileBytes) =>
        new(System.IO.Path.GetFullPath(root), maxFileBytes, workers);

    private static Dictionary<string, Lazy<ParsedFile?>> List(string root, long maxFileBytes, int workers)
    {
        var files = new Dictionary<string, Lazy<ParsedFile?>>(StringComparer.Ordinal);
        var queue = new ConcurrentQueue<Lazy<ParsedFile?>>();
        int started = 0;
        try
        {
            if (Directory.Exists(root))
                foreach (var full in Directory.EnumerateFiles(root, "*" + ContentPath.Extension, SearchOption.AllDirectories))
                {
                    if (ContentPath.FromFile(root, full) is not { } path)
                        continue;
                    var file = new Lazy<ParsedFile?>(() => ParsedFile.Read(root, path, maxFileBytes),
                        LazyThreadSafetyMode.ExecutionAndPublication);
                    files[path] = file;
                    queue.Enqueue(file);
                    if (started < workers)
                    {
                        started++;
                        Task.Run(() => Parse(queue));
                    }
                }
        }
        catch (Exception)
        {
            // What could not be listed is read by the library as it asks, and fails there with its message.
        }
        return files;
    }

    private static void Parse(ConcurrentQueue<Lazy<ParsedFile?>> queue)
    {
        while (queue.TryDequeue(out var file))
        {
            try
            {
                _ = file.Value;
            }
            catch (Exception)
            {
                // The library meets the same exception when it asks for the file.
            }
        }
    }

    /// <summary>The parse of a file found in the folder (waiting for it if a worker is on it); false for any other path.</summary>
    internal bool TryGet(string path, out ParsedFile? file)
    {
        if (_files.Result.TryGetValue(path, out var ahead))
        {
            file = ahead.Value;
            return true;
        }
        file = null;
        return false;
    }
}
