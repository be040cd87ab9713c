/*
 * Tests how painted icons are kept on disk and turned into mip levels. IconAtlas.Pixels takes
 * recipes and a cache, reads what the cache can load, paints the rest and reports how many it
 * painted; the tests lean on that count to tell a read from a repaint. PaintedIcons does the same
 * for a whole registry but writes only when Store is called. Each test works below its own
 * temporary folder, which Dispose removes.
 */
using Drillyard.Engine.Raylib.Icons;
using Drillyard.Engine.UI.Icons;

namespace Drillyard.Engine.Tests.Rendering;

/// <summary>Painted icons kept between runs: keyed by their recipe, and painted again whenever a stored one cannot be trusted.</summary>
public sealed class IconCacheTests : IDisposable
{
    /// <summary>
    /// Two painters in the same colour but with different shapes, so a recipe can change its
    /// painter while keeping its name.
    /// </summary>
    private static readonly Action<IconCanvas> Dot = c => c.Fill(p => Sdf.Circle(p, new(0.5f, 0.5f), 0.3f), Color.Red);
    private static readonly Action<IconCanvas> Ring = c => c.Fill(p => Sdf.Ring(p, new(0.5f, 0.5f), 0.3f, 0.05f), Color.Red);

    /// <summary>
    /// Only a path is made here. Several tests rely on the folder not existing until something is
    /// stored.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "drillyard-icons-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit calls this after each test. The folder may be missing, since some tests never write
    /// one, so it is checked first.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void TheKeyChangesWithTheRecipesNameSizeAndPainterAndOnlyThen()
    {
        string key = IconCache.Key("dot", Dot, 128);

        // The same recipe must give the same key each time, or nothing stored would be found
        // again. The three checks below change one input at a time.
        Assert.Equal(key, IconCache.Key("dot", Dot, 128));
        Assert.NotEqual(key, IconCache.Key("ring", Dot, 128));
        Assert.NotEqual(key, IconCache.Key("dot", Dot, 64));
        Assert.NotEqual(key, IconCache.Key("dot", Ring, 128));
    }

    [Fact]
    public void ASecondRunReadsWhatTheFirstPaintedAndAChangedRecipeIsPaintedAnewAndTheOldFileRemoved()
    {
        var cache = new IconCache(_folder);
        var first = IconAtlas.Pixels([new("dot", Dot)], cache, out int paintedFirst);
        var second = IconAtlas.Pixels([new("dot", Dot)], cache, out int paintedSecond);
        var changed = IconAtlas.Pixels([new("dot", Ring)], cache, out int paintedChanged);

        // The counts show the path taken: the first call paints, the second reads the file, and
        // the third misses because the painter changed although the name did not.
        Assert.Equal((1, 0, 1), (paintedFirst, paintedSecond, paintedChanged));
        Assert.Equal(first[0].Value, second[0].Value);
        Assert.Equal(IconAtlas.Paint(Ring).ToRgba(), changed[0].Value);
        // One file is left: storing the new "dot" removed the one stored under its former key.
        Assert.Equal([IconCache.Key("dot", Ring, IconAtlas.IconSize) + ".icon"],
            Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    [Fact]
    public void IconsGotReadyAheadWriteNothingUntilStoredAndServeOnlyTheRecipesTheyWerePaintedFor()
    {
        var game = new IconRegistry();
        game.Add("dot", Dot);
        var ahead = PaintedIcons.Paint(game, new IconCache(_folder));

        // Painting ahead may read the cache but must not even create its folder.
        Assert.False(Directory.Exists(_folder), "painting ahead wrote the cache");
        Assert.True(ahead.IsFor(game));
        var renamed = new IconRegistry();
        renamed.Add("spot", Dot);
        var repainted = new IconRegistry();
        repainted.Add("dot", Ring);
        Assert.False(ahead.IsFor(renamed));
        Assert.False(ahead.IsFor(repainted));
        // A registry without icons does not match either, as the painted set holds a "dot" it
        // lacks.
        Assert.False(ahead.IsFor(new IconRegistry()));

        ahead.Store();
        // A second Store must do no harm: the icons still load afterwards.
        ahead.Store();
        var again = PaintedIcons.Paint(game, new IconCache(_folder));
        // Zero painted means the icon came from the stored file, so the equal pixels below compare
        // a round trip through disk.
        Assert.Equal(0, again.PaintedCount);
        Assert.Equal(ahead.Pixels.Select(p => p.Value), again.Pixels.Select(p => p.Value));
    }

    public static TheoryData<string> Damage => new() { "one pixel flipped", "cut short", "not an icon file" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedFileIsIgnoredPaintedAgainAndMended(string damage)
    {
        var cache = new IconCache(_folder);
        var painted = IconAtlas.Pixels([new("dot", Dot)], cache, out _)[0].Value;
        var path = Directory.GetFiles(_folder).Single();
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            case "one pixel flipped":
                // Flips a single bit and leaves the length alone, so only a check of the content
                // can notice it.
                bytes[100] ^= 0x40;
                File.WriteAllBytes(path, bytes);
                break;
            case "cut short":
                File.WriteAllBytes(path, bytes[..^10]);
                break;
            default:
                // Keeps the file's length but makes every byte zero, so the length alone cannot
                // give it away.
                File.WriteAllBytes(path, new byte[bytes.Length]);
                break;
        }

        // This has to come before the next Pixels call, which writes a good file over the damaged
        // one.
        Assert.Null(cache.TryLoad(IconCache.Key("dot", Dot, IconAtlas.IconSize), IconAtlas.IconSize));
        var again = IconAtlas.Pixels([new("dot", Dot)], cache, out int repainted);

        Assert.Equal(1, repainted);
        Assert.Equal(painted, again[0].Value);
        Assert.Equal(painted, cache.TryLoad(IconCache.Key("dot", Dot, IconAtlas.IconSize), IconAtlas.IconSize));
    }

    [Fact]
    public void AFreshFolderReadsTheSharedFoldersIconsAndWhatIsPaintedFillsBoth()
    {
        // The shared folder and the caches' own folders are siblings below the test folder, so
        // Dispose removes them together and listing one does not show another's files.
        string shared = Path.Combine(_folder, "shared");
        var first = new IconCache(Path.Combine(_folder, "first"), shared);
        var painted = IconAtlas.Pixels([new("dot", Dot)], first, out int paintedFirst);
        var second = new IconCache(Path.Combine(_folder, "second"), shared);
        var read = IconAtlas.Pixels([new("dot", Dot), new("ring", Ring)], second, out int paintedSecond);

        // The second folder paints only the icon the shared folder lacked, and stores only that one itself.
        Assert.Equal((1, 1), (paintedFirst, paintedSecond));
        Assert.Equal(painted[0].Value, read[0].Value);
        string dot = IconCache.Key("dot", Dot, IconAtlas.IconSize) + ".icon", ring = IconCache.Key("ring", Ring, IconAtlas.IconSize) + ".icon";
        // The dot was read from the shared folder and is not copied into the second cache's own
        // folder.
        Assert.Equal([ring], Directory.GetFiles(second.Folder).Select(Path.GetFileName));
        Assert.Equal(new[] { dot, ring }.Order(), Directory.GetFiles(shared).Select(Path.GetFileName).Order());

        // A damaged shared icon is painted again; the folder's own copy comes first.
        File.WriteAllBytes(Path.Combine(shared, ring), new byte[16]);
        Assert.Equal(read[1].Value, second.TryLoad(IconCache.Key("ring", Ring, IconAtlas.IconSize), IconAtlas.IconSize));
        // A third cache has no copy of its own, so it meets the damaged shared file and must
        // report a miss.
        Assert.Null(new IconCache(Path.Combine(_folder, "third"), shared).TryLoad(IconCache.Key("ring", Ring, IconAtlas.IconSize), IconAtlas.IconSize));
    }

    [Fact]
    public void AFolderThatCannotBeWrittenStillGivesEveryIcon()
    {
        // A file where the folder should be: nothing can be stored below it.
        File.WriteAllText(_folder, "not a folder");
        // The path is a file here, and Dispose deletes only a directory, so the test has to delete
        // it itself.
        try
        {
            var cache = new IconCache(Path.Combine(_folder, "icons"));
            var pixels = IconAtlas.Pixels([new("dot", Dot), new("ring", Ring)], cache, out int painted);

            Assert.Equal(2, painted);
            Assert.Equal(IconAtlas.Paint(Ring).ToRgba(), pixels[1].Value);
            // A failed save is reported as false rather than thrown, which lets the icons above
            // still be returned.
            Assert.False(cache.Save("key", IconAtlas.IconSize, pixels[0].Value));
        }
        finally
        {
            File.Delete(_folder);
        }
    }

    [Fact]
    public void TheMipChainHalvesDownToOnePixelEachTheMeanOfTheFourBelow()
    {
        // Four by four: a white left half and a clear right half.
        var pixels = new byte[4 * 4 * 4];
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 2; x++)
                pixels.AsSpan((y * 4 + x) * 4, 4).Fill(255);

        var chain = IconAtlas.MipChain(pixels, 4, out int levels);

        Assert.Equal(3, levels);
        // Four bytes a pixel for 16, 4 and 1 pixels: 64 + 16 + 4 = 84 bytes, largest level first.
        Assert.Equal(4 * (16 + 4 + 1), chain.Length);
        Assert.Equal(pixels, chain[..64]);
        Assert.Equal(new byte[] { 255, 255, 255, 255, 0, 0, 0, 0, 255, 255, 255, 255, 0, 0, 0, 0 }, chain[64..80]);
        // Two white and two clear pixels average (255 + 0 + 255 + 0) / 4 = 127.5 in each channel,
        // rounded up to 128.
        Assert.Equal(new byte[] { 128, 128, 128, 128 }, chain[80..]);
    }
}
