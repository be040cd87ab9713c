namespace Drillyard.Engine.Logging;

/// <summary>
/// When an append-only file is rotated and how many rotated files are kept: before a line that would take the
/// file past <see cref="MaxBytes"/>, the file becomes <c>name.1.ext</c>, the one before <c>name.2.ext</c> and so on
/// up to <see cref="Keep"/>; the oldest beyond that is deleted. Whole files move and lines are never split: the
/// current file always ends with a whole line and a line is written to one file only.
/// </summary>
public sealed record FileRotation
{
    /// <summary>5 MB a file, three rotated files kept.</summary>
    public static FileRotation Default { get; } = new(5L * 1024 * 1024, 3);

    public FileRotation(long maxBytes, int keep)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(keep, 1);
        MaxBytes = maxBytes;
        Keep = keep;
    }

    public long MaxBytes { get; }

    public int Keep { get; }

    /// <summary>
    /// Whether a file of <paramref name="length"/> bytes rotates before a line of <paramref name="lineBytes"/>. An
    /// empty file never does: a line longer than the limit goes whole into a file of its own.
    /// </summary>
    public bool IsDue(long length, long lineBytes) => length > 0 && length + lineBytes > MaxBytes;

    /// <summary>The name of the <paramref name="generation"/>-th rotated file: <c>drillyard.log</c> gives <c>drillyard.1.log</c>.</summary>
    public static string RotatedPath(string path, int generation)
    {
        string folder = Path.GetDirectoryName(path) ?? "";
        string name = Path.GetFileNameWithoutExtension(path);
        string extension = Path.GetExtension(path);
        return Path.Combine(folder, $"{name}.{generation}{extension}");
    }

    /// <summary>
    /// Moves the closed file at <paramref name="path"/> to the first rotated name, shifting the older ones up and
    /// deleting the oldest beyond <see cref="Keep"/>. Throws on the first step that fails; the steps before it
    /// have moved whole files and the file itself stays where it is unless its own move succeeded.
    /// </summary>
    public void Rotate(string path)
    {
        string oldest = RotatedPath(path, Keep);
        if (File.Exists(oldest))
            File.Delete(oldest);
        for (int generation = Keep - 1; generation >= 1; generation--)
        {
            string from = RotatedPath(path, generation);
            if (File.Exists(from))
                File.Move(from, RotatedPath(path, generation + 1), overwrite: false);
        }
        File.Move(path, RotatedPath(path, 1), overwrite: false);
    }
}
