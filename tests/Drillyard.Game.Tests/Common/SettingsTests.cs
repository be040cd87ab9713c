/*
 * Simulates two runs of the game on one settings folder to show that the sound and vibration
 * switches survive a restart. Run resets the static runtime and opens a new file store on the same
 * folder, so the second run can know the values only from disk.
 */
using Drillyard.Engine;
using Drillyard.Engine.Logging;
using Drillyard.Engine.Storage;
using Drillyard.Game.Common;
using Drillyard.Game.Infrastructure;

namespace Drillyard.Game.Tests.Common;

public sealed class SettingsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("drillyard-settings-").FullName;

    [Theory]
    // sound, vibration switched in the first run -> read back in the next
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void TheSwitchesStartOnAndAreKeptInTheSettingsFileAcrossRuns(bool sound, bool vibration)
    {
        var first = Run();
        Assert.True(Settings.SoundEnabled);
        Assert.True(Settings.VibrationEnabled);
        Settings.SoundEnabled = sound;
        Settings.VibrationEnabled = vibration;
        // The setters only change the store in memory, so the file must be written before the next
        // run opens it.
        first.Flush();

        var next = Run();
        Assert.Equal((sound, vibration), (Settings.SoundEnabled, Settings.VibrationEnabled));
        // The raw values are 1 and 0; the fallback of -1 exposes a key that never reached the
        // file.
        Assert.Equal((sound ? 1 : 0, vibration ? 1 : 0), (next.GetInt(Settings.Sound, -1), next.GetInt(Settings.Vibration, -1)));
    }

    private JsonFileSettingsStore Run()
    {
        GameRuntime.ResetStatics();
        var store = new JsonFileSettingsStore(_folder, new Log());
        GameRuntime.Configure(new World(), store);
        return store;
    }

    public void Dispose()
    {
        // Detaches the runtime from the file store before its folder is deleted.
        GameRuntime.ResetStatics();
        Directory.Delete(_folder, recursive: true);
    }
}
