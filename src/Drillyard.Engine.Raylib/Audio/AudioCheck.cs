namespace Drillyard.Engine.Raylib.Audio;

/// <summary>
/// Tells whether the machine may have somewhere to play sound, before raylib tries every audio system in turn (and
/// each one writes its complaint to standard error) on a machine with none: a virtual display, a build server.
/// </summary>
public static class AudioCheck
{
    /// <summary>
    /// True with a sound server (PulseAudio or PipeWire) or a sound card; always true off Linux and the BSDs, where
    /// the audio device's own answer decides.
    /// </summary>
    public static bool MayHaveDevice(Func<string, string?> environment, Func<string, bool> exists)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return true;
        if (!string.IsNullOrWhiteSpace(environment("PULSE_SERVER")))
            return true;
        if (environment("XDG_RUNTIME_DIR") is { Length: > 0 } runtime &&
            (exists(Path.Combine(runtime, "pulse", "native")) || exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        return exists("/dev/snd") || exists("/dev/dsp");
    }

    public static bool MayHaveDevice() =>
        MayHaveDevice(Environment.GetEnvironmentVariable, path => File.Exists(path) || Directory.Exists(path));
}
