using Drillyard.Engine.Hosting;
using Drillyard.Engine.Logging;
using Drillyard.Engine.Storage;

namespace Drillyard.Engine.Tests.Hosting;


public sealed class WindowPreferencesTests
{
    private static readonly ScreenArea Primary = new(0, 0, 1920, 1080);
    private static readonly ScreenArea LeftOfPrimary = new(-1280, 0, 1280, 1024);
    private static readonly ScreenArea AbovePrimary = new(0, -1440, 2560, 1440);

    [Theory]
    // window x, y, w, h; screens ("P" primary, "L" left of it, "A" above it) -> placement kept, or where it moves
    [InlineData(100, 50, 540, 960, "P", 100, 50, 540, 960)]
    [InlineData(-900, 40, 540, 960, "P L", -900, 40, 540, 960)] // on the second screen
    [InlineData(300, -1000, 540, 960, "P A", 300, -1000, 540, 960)]
    [InlineData(1856, 1016, 540, 960, "P", 1856, 1016, 540, 960)] // 64 × 64 pixels still reachable
    [InlineData(1857, 100, 540, 960, "P", 690, 60, 540, 960)] // 63 pixels across: moved and centred
    [InlineData(-900, 40, 540, 960, "P", 690, 60, 540, 960)] // the screen on the left was unplugged
    [InlineData(3000, 2000, 540, 960, "P L", 690, 60, 540, 960)]
    [InlineData(300, -1100, 540, 960, "P", 690, 60, 540, 960)] // above the top: the title bar is out of reach
    [InlineData(-5000, 0, 2600, 1600, "P", 0, 0, 1920, 1080)] // larger than the primary: no larger than it
    [InlineData(5000, 0, 2600, 1600, "L P", -1280, 0, 1280, 1024)] // the first screen listed is the primary
    [InlineData(-5000, 0, 30, 20, "P", 945, 530, 30, 20)] // a tiny window counts whole
    [InlineData(1890, 1060, 30, 20, "P", 1890, 1060, 30, 20)]
    [InlineData(1900, 1060, 30, 20, "P", 945, 530, 30, 20)] // a third of it past the edge
    [InlineData(9000, 9000, 540, 960, "", 9000, 9000, 540, 960)] // no screens known: left alone
    public void AWindowOffEveryScreenComesBackOnThePrimaryOne(int x, int y, int w, int h, string screens,
        int ex, int ey, int ew, int eh)
    {
        var areas = screens.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(s => s switch { "P" => Primary, "L" => LeftOfPrimary, _ => AbovePrimary }).ToList();
        foreach (bool full in new[] { false, true })
        {
            var placed = new WindowPlacement(x, y, w, h, full).OnScreen(areas);
            Assert.Equal(new WindowPlacement(ex, ey, ew, eh, full), placed);
        }
    }

    [Fact]
    public void ThePlacementOutlivesTheRunInTheSettingsFile()
    {
        using var folder = new TempFolder();
        var placement = new WindowPlacement(-700, 35, 611, 1003, FullScreen: true);
        {
            var store = new JsonFileSettingsStore(folder.Path, new Log());
            Assert.Null(WindowPreferences.Load(store));
            store.SetInt("Money", 120);
            WindowPreferences.Save(store, placement);
            store.Flush();
            // Saving what is already kept changes nothing, so it never costs a write.
            WindowPreferences.Save(store, placement);
            Assert.False(store.HasUnsavedChanges);
        }

        {
            var again = new JsonFileSettingsStore(folder.Path, new Log());
            Assert.Equal(placement, WindowPreferences.Load(again));
            Assert.Equal(120, again.GetInt("Money"));
            WindowPreferences.Save(again, placement with { FullScreen = false, X = 10 });
            again.Flush();
        }

        var third = new JsonFileSettingsStore(folder.Path, new Log());
        Assert.Equal(placement with { FullScreen = false, X = 10 }, WindowPreferences.Load(third));
    }

    [Theory]
    // what the store holds -> no placement, so the default window opens
    [InlineData("Window_Width")] // a key missing
    [InlineData("Window_Width=0")]
    [InlineData("Window_Height=-20")]
    [InlineData("Window_Width=100000")]
    [InlineData("Window_X=2000000000")]
    [InlineData("Window_Y=float")] // a value of another kind
    public void AKeptPlacementThatIsNoWindowOpensTheDefaultOne(string fault)
    {
        var store = new InMemorySettingsStore();
        WindowPreferences.Save(store, new WindowPlacement(10, 20, 540, 960, false));
        var parts = fault.Split('=');
        if (parts.Length == 1)
            store.DeleteKey(parts[0]);
        else if (parts[1] == "float")
            store.SetFloat(parts[0], 20f);
        else
            store.SetInt(parts[0], int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));

        Assert.Null(WindowPreferences.Load(store));
    }
}
