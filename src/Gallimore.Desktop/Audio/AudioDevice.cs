using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Gallimore.Platform.Audio;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Timing;
using Raylib_cs;

namespace Gallimore.Desktop.Audio;

/// <summary>
/// The sound output: the game's <see cref="AudioMixer"/>, kept in step with the game clock, fed
/// to the sound device when one opens. Where none opens (a virtual display, a container), the
/// mixer still runs and keeps time after one warning, so sounds start and end on the game clock
/// as they would with a speaker, and a capture file still receives everything.
/// </summary>
public sealed partial class AudioDevice : IDisposable
{
    private RaylibStreamSink? output;
    private WavFileSink? capture;
    private Task<bool>? opening;
    private bool attached;

    private AudioDevice(Clock clock) => Mixer = new AudioMixer(clock);

    /// <summary>Whether the sound device opened (false until it has, and where none opens).</summary>
    public bool IsReady { get; private set; }

    /// <summary>What the game's sounds go to.</summary>
    public AudioMixer Mixer { get; }

    /// <summary>
    /// The mixer alone, keeping time from now on; the device is opened later by
    /// <see cref="OpenInBackground"/>, since asking it takes a while the first frame need not wait for.
    /// </summary>
    public static AudioDevice Create(Clock clock) => new(clock);

    /// <summary>Asks for the sound device on a worker; <see cref="AttachWhenOpen"/> then feeds it.</summary>
    /// <param name="verbose">Keep the sound system's own messages (ALSA prints a screenful where there is no sound card).</param>
    public void OpenInBackground(bool verbose) => opening ??= Task.Run(() => TryOpen(verbose));

    private static bool TryOpen(bool verbose)
    {
        try
        {
            if (!verbose) QuietAlsa();
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return true;
            Log.Warning("[Audio] No audio device could be opened; the game runs silent");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"[Audio] Audio is unavailable ({e.Message}); the game runs silent");
        }
        return false;
    }

    /// <summary>Once the device has opened, starts feeding it what the mixer renders; call once a frame, on the frame's thread.</summary>
    public void AttachWhenOpen()
    {
        if (attached || opening is not { IsCompleted: true } open) return;
        attached = true;
        IsReady = open.Result;
        if (!IsReady) return;
        output = new RaylibStreamSink(Mixer.SampleRate);
        if (output.IsValid)
        {
            Mixer.AddSink(output);
            Log.Info($"[Audio] Playing through the sound device, {Mixer.SampleRate} Hz stereo");
        }
        else Log.Warning("[Audio] The sound device opened but its stream did not; the game runs silent");
    }

    /// <summary>Writes everything the mixer renders from now on to a WAV file at <paramref name="path"/>.</summary>
    public void CaptureTo(string path)
    {
        capture = new WavFileSink(path, Mixer.SampleRate);
        Mixer.AddSink(capture);
    }

    public void Dispose()
    {
        if (capture != null)
        {
            Mixer.Sync();
            Mixer.RemoveSink(capture);
            capture.Dispose();
        }
        if (output is { IsValid: true })
        {
            var (fed, shortFills, dropped) = output.Counts;
            Log.Info($"[Audio] Device stream: {fed} buffers fed, {shortFills} padded with silence, {dropped} frames dropped");
        }
        output?.Dispose();
        Mixer.Dispose();
        // A device still being asked for is waited for, so that it is closed too.
        if (opening is { } asked && asked.Wait(TimeSpan.FromSeconds(5)) && asked.Result) Raylib.CloseAudioDevice();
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
