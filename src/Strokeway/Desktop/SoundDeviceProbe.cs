namespace Strokeway.Desktop;

/// <summary>
/// Tells, without opening anything, whether a Linux machine can have a sound output: a sound card the kernel
/// knows (ALSA), or a sound server's socket (PulseAudio, or PipeWire serving the PulseAudio protocol). Elsewhere
/// it answers yes and lets the sound library find out.
/// </summary>
internal static class SoundDeviceProbe
{
    public static bool MayHaveDevice()
    {
        if (!OperatingSystem.IsLinux())
            return true;
        return HasAlsaCard() || HasSoundServer();
    }

    private static bool HasAlsaCard()
    {
        try
        {
            return File.Exists("/proc/asound/cards")
                && !File.ReadAllText("/proc/asound/cards").Contains("no soundcards", StringComparison.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    private static bool HasSoundServer()
    {
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (Environment.GetEnvironmentVariable("PULSE_SERVER") is { Length: > 0 })
            return true;
        return runtime is { Length: > 0 }
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }
}
