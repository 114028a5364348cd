using Gallimore.Platform.Audio;

namespace Gallimore.Services.Sound;

public enum SoundType { SoundEffect = 0, Music = 1 }

/// <summary>One entry of the sound table: a named clip, its kind, volume and whether it starts (looping) on its own.</summary>
public sealed class SoundInfo
{
    public string id = "";
    private AudioClip? clip;

    /// <summary>Makes the clip the first time it is asked for (the table names clips that are synthesised).</summary>
    public Func<AudioClip?>? makeClip;

    /// <summary>The clip; a table entry's is made when first played (or when a worker has made it ahead).</summary>
    public AudioClip? AudioClip
    {
        get
        {
            if (clip == null && makeClip is { } make)
            {
                clip = make();
                makeClip = null;
            }
            return clip;
        }
        set
        {
            clip = value;
            makeClip = null;
        }
    }

    public SoundType type;
    public bool playAndLoopOnStart;
    public float clipVolume = 1.0f;
}

/// <summary>A sound being played: its table entry and the source made for this play.</summary>
public sealed class PlayingSound
{
    public required SoundInfo soundInfo;
    public required AudioSource audioSource;
}
