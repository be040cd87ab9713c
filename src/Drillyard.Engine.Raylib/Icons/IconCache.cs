using System.Buffers.Binary;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Drillyard.Engine.UI.Icons;

namespace Drillyard.Engine.Raylib.Icons;

/// <summary>
/// Painted icons kept on disk between runs, one file per icon named by its recipe's key: the icon's name and size
/// and the build of the code that paints it (the painter's method and the painting library), so any change to a
/// recipe paints it anew. A painter's picture must follow from its code alone. A file that is missing, unreadable
/// or damaged counts as absent; a folder that cannot be written only means the icons are painted again next time.
/// With a shared folder (one the user's copies of the game share, as the keys name the build), an icon the own
/// folder lacks is read from there, and a saved icon is put there too when it is not there yet.
/// </summary>
public sealed class IconCache
{
    private const string Extension = ".icon";
    private const uint Magic = 0x4E4F4349; // "ICON"
    private const int Version = 1;
    private const int HeaderBytes = 16;
    private const int DigestBytes = 32;

    public IconCache(string folder, string? shared = null)
    {
        Folder = folder;
        Shared = shared;
    }

    public string Folder { get; }

    /// <summary>The folder read where <see cref="Folder"/> lacks an icon, and filled as icons are saved; none when null.</summary>
    public string? Shared { get; }

    /// <summary>The key of a recipe: it changes with the name, the size or the build of the painting code.</summary>
    public static string Key(string name, Action<IconCanvas> paint, int size)
    {
        var method = paint.Method;
        var text = $"{Version}|{size}|{name}|{Build(method.Module)}:{method.MetadataToken:x8}|{Build(typeof(IconCanvas).Module)}";
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(text));
        return Convert.ToHexStringLower(hash.AsSpan(0, 16));
    }

    /// <summary>The stored pixels of a key, or null when there are none of that size or the file is damaged.</summary>
    public byte[]? TryLoad(string key, int size) =>
        TryLoad(Folder, key, size) ?? (Shared is null ? null : TryLoad(Shared, key, size));

    private static byte[]? TryLoad(string folder, string key, int size)
    {
        int pixelBytes = size * size * 4;
        byte[] file;
        try
        {
            string path = PathOf(folder, key);
            if (!File.Exists(path) || new FileInfo(path).Length != HeaderBytes + pixelBytes + DigestBytes)
                return null;
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (file.Length != HeaderBytes + pixelBytes + DigestBytes
            || BinaryPrimitives.ReadUInt32LittleEndian(file) != Magic
            || BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(4)) != Version
            || BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(8)) != size
            || BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(12)) != size)
            return null;
        var pixels = file.AsSpan(HeaderBytes, pixelBytes);
        if (!SHA256.HashData(pixels).AsSpan().SequenceEqual(file.AsSpan(HeaderBytes + pixelBytes)))
            return null;
        return pixels.ToArray();
    }

    /// <summary>Stores the pixels of a key (written whole or not at all); returns false when the folder cannot take them.</summary>
    public bool Save(string key, int size, byte[] pixels)
    {
        if (pixels.Length != size * size * 4)
            throw new ArgumentException($"expected {size * size * 4} bytes of pixels, got {pixels.Length}", nameof(pixels));
        var file = new byte[HeaderBytes + pixels.Length + DigestBytes];
        BinaryPrimitives.WriteUInt32LittleEndian(file, Magic);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(4), Version);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(8), size);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(12), size);
        pixels.CopyTo(file, HeaderBytes);
        SHA256.HashData(pixels, file.AsSpan(HeaderBytes + pixels.Length));
        if (Shared is not null && !File.Exists(PathOf(Shared, key)))
            Write(Shared, key, file);
        return Write(Folder, key, file);
    }

    private static bool Write(string folder, string key, byte[] file)
    {
        string path = PathOf(folder, key);
        string temporary = path + "." + Environment.ProcessId + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(temporary, file);
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            return false;
        }
    }

    /// <summary>Deletes the stored icons whose keys are not among <paramref name="keep"/> (recipes that changed or went).</summary>
    public void Prune(IReadOnlySet<string> keep)
    {
        Prune(Folder, keep);
        if (Shared is not null)
            Prune(Shared, keep);
    }

    private static void Prune(string folder, IReadOnlySet<string> keep)
    {
        try
        {
            if (!Directory.Exists(folder))
                return;
            foreach (var path in Directory.EnumerateFiles(folder, "*" + Extension))
                if (!keep.Contains(Path.GetFileNameWithoutExtension(path)))
                    TryDelete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static string PathOf(string folder, string key) => Path.Combine(folder, key + Extension);

    private static string Build(Module module) => module.ModuleVersionId.ToString("N");

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
