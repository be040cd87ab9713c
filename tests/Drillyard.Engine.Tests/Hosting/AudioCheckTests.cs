/*
 * Feeds AudioCheck.MayHaveDevice a made-up environment and a made-up file system, so the answer
 * depends on the row and not on the sound setup of the machine that runs it.
 */
using Drillyard.Engine.Raylib.Audio;

namespace Drillyard.Engine.Tests.Hosting;

/// <summary>Whether the window tries the audio device at all: only where a sound server or a sound card is.</summary>
public sealed class AudioCheckTests
{
    [Theory]
    [InlineData(null, null, "", false)]
    [InlineData("unix:/run/pulse", null, "", true)]
    [InlineData(null, "/run/user/1000", "/run/user/1000/pulse/native", true)]
    [InlineData(null, "/run/user/1000", "/run/user/1000/pipewire-0", true)]
    [InlineData(null, "/run/user/1000", "/run/user/1000/other", false)]
    [InlineData(null, null, "/dev/snd", true)]
    [InlineData("  ", "", "", false)]
    public void ASoundServerOrASoundCardIsNeeded(string? pulseServer, string? runtime, string existing, bool expected)
    {
        // On other systems each row returns here and passes without checking anything.
        if (!OperatingSystem.IsLinux())
            return;
        string? Environment(string name) => name switch
        {
            "PULSE_SERVER" => pulseServer,
            "XDG_RUNTIME_DIR" => runtime,
            _ => null,
        };
        // At most one path exists per row, so that path alone has to settle the answer.
        Assert.Equal(expected, AudioCheck.MayHaveDevice(Environment, path => path == existing));
    }
}
