using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Gallimore.Platform.Logging;
using Raylib_cs;

namespace Gallimore.Desktop.Audio;

/// <summary>
/// The sound output. Where no device opens (a virtual display, a container), the game goes on
/// silent after one warning. Clips are played by a backend built on this device.
/// </summary>
public sealed partial class AudioDevice : IDisposable
{
    private AudioDevice(bool ready) => IsReady = ready;

    public bool IsReady { get; }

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
