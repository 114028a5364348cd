using Gallimore.Platform.Logging;
using Raylib_cs;

namespace Gallimore.Desktop.Audio;

/// <summary>
/// The sound output. Where no device opens (a virtual display, a container), the game goes on
/// silent after one warning. Clips are played by a backend built on this device.
/// </summary>
public sealed class AudioDevice : IDisposable
{
    private AudioDevice(bool ready) => IsReady = ready;

    public bool IsReady { get; }

    public static AudioDevice Open()
    {
        try
        {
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
}
