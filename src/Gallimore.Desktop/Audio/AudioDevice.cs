using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Gallimore.Platform.Audio;
using Gallimore.Platform.Logging;
using Raylib_cs;

namespace Gallimore.Desktop.Audio;

/// <summary>
/// The sound output. Where no device opens (a virtual display, a container), the game goes on
/// silent after one warning: its sounds still start and end on the game clock
/// (<see cref="SilentAudioBackend"/>), so nothing that waits for a sound behaves differently.
/// </summary>
public sealed partial class AudioDevice : IDisposable
{
    private readonly RaylibAudioBackend? device;

    private AudioDevice(bool ready)
    {
        IsReady = ready;
        if (ready) device = new RaylibAudioBackend();
    }

    public bool IsReady { get; }

    /// <summary>The backend the game's sounds go to: the device's, or a silent one keeping time by <paramref name="clock"/>.</summary>
    public IAudioBackend Backend(Gallimore.Platform.Timing.Clock clock) => device ?? (IAudioBackend)(silent ??= new SilentAudioBackend(clock));
    private SilentAudioBackend? silent;

    /// <param name="verbose">Keep the sound system's own messages (ALSA prints a screenful where there is no sound card).</param>
    public static AudioDevice Open(bool verbose)
    {
        try
        {
            if (!verbose) QuietAlsa();
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new AudioDevice(true);
            Log.Warning("[Audio] No audio device could be opened; the game runs silent");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"[Audio] Audio is unavailable ({e.Message}); the game runs silent");
        }
        return new AudioDevice(false);
    }

    public void Dispose()
    {
        device?.Dispose();
        if (IsReady) Raylib.CloseAudioDevice();
    }

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(IntPtr handler);

    // ALSA calls this with a printf format and arguments; ignoring them all is safe.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void IgnoreAlsaError(IntPtr file, int line, IntPtr function, int err, IntPtr format) { }

    private static unsafe void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { snd_lib_error_set_handler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>)&IgnoreAlsaError); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { /* no ALSA: nothing to quieten */ }
    }
}
