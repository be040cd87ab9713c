/*
 * Tests a cache that maps a text and a look to a picture and hands dropped pictures to a release
 * callback. Plain numbers stand for pictures, and the callback collects them in _released, so a
 * test can tell which were let go. Draw marks a picture as used and EndFrame closes a frame; age
 * is measured between those calls, so their order matters.
 */
using Drillyard.Engine.Raylib.Ui;

namespace Drillyard.Engine.Tests.Rendering;

/// <summary>The pictures of outlined lines: one per text and look, released when unused or over the budget.</summary>
public class PictureCacheTests
{
    private readonly List<int> _released = new();
    /// <summary>
    /// Raised before use, so the first picture is 1 and cannot be confused with the default 0.
    /// </summary>
    private int _next;

    private PictureCache<float, int> Cache(int maxPictures = 10, long maxPixels = 1000) => new(maxPictures, maxPixels, _released.Add);

    /// <summary>Draws a line as the renderer does: the picture when there is one, a new one otherwise.</summary>
    private int Draw(PictureCache<float, int> cache, string text, float look, long pixels = 10)
    {
        if (cache.TryGet(text.AsSpan(), look, out int picture))
            return picture;
        picture = ++_next;
        cache.Add(text.AsSpan(), look, picture, pixels);
        return picture;
    }

    [Fact]
    public void AChangedTextOrLookIsPicturedAnewAndTheOldPictureGoesOnceUnused()
    {
        var cache = Cache();
        int first = Draw(cache, "120", 24f);
        cache.EndFrame();
        Assert.Equal(first, Draw(cache, "120", 24f));

        int changedText = Draw(cache, "130", 24f);
        int changedLook = Draw(cache, "130", 30f);
        Assert.Equal(3, new[] { first, changedText, changedLook }.Distinct().Count());

        // Only the newest stays in use.
        for (int frame = 0; frame <= PictureCache<float, int>.UnusedFrames; frame++)
        {
            // The loop runs one frame more than UnusedFrames, enough for the two pictures no
            // longer drawn to pass the limit.
            Draw(cache, "130", 30f);
            cache.EndFrame();
        }
        Assert.Equal([first, changedText], _released.Order());
        Assert.Equal((1, 10L), (cache.Count, cache.Pixels));
    }

    [Theory]
    [InlineData(2, 1000)] // the count
    [InlineData(10, 25)] // the pixels
    public void OverTheBudgetTheLeastRecentlyUsedPictureIsReleased(int maxPictures, long maxPixels)
    {
        var cache = Cache(maxPictures, maxPixels);
        int a = Draw(cache, "a", 1f);
        cache.EndFrame();
        int b = Draw(cache, "b", 1f);
        cache.EndFrame();
        // Drawing "a" again makes "b" the least recently used, though "a" was added first.
        Draw(cache, "a", 1f);
        cache.EndFrame();

        Draw(cache, "c", 1f);

        // Adding "c" makes three pictures against a limit of 2, or 30 pixels against 25. Releasing
        // "b" alone brings either case back within its limit.
        Assert.Equal([b], _released);
        Assert.True(cache.TryGet("a".AsSpan(), 1f, out int kept) && kept == a);
        Assert.Equal(2, cache.Count);
    }

    [Fact]
    public void ClearingReleasesEveryPicture()
    {
        var cache = Cache();
        Draw(cache, "a", 1f);
        // The same text with another look is a picture of its own, hence three to release.
        Draw(cache, "a", 2f);
        Draw(cache, "b", 1f);

        cache.Clear();

        Assert.Equal(3, _released.Count);
        Assert.Equal((0, 0L), (cache.Count, cache.Pixels));
        Assert.False(cache.TryGet("a".AsSpan(), 1f, out _));
    }
}
