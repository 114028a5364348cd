using Gallimore.Platform;
using Gallimore.Platform.Scene;

namespace Gallimore.Services.Sound;

/// <summary>Plays the game's sounds by id ("btn-click", …).</summary>
public interface ISoundPlayer
{
    void Play(string soundId);

    /// <summary>Plays the sound faster or slower, so higher or lower: 2 is an octave up.</summary>
    void Play(string soundId, float pitch) => Play(soundId);
}

/// <summary>
/// Where game code asks for a sound by id: the sound player its game provides (the sound
/// manager). Where there is none, requests are dropped, so every part of the game can ask for
/// sounds whether or not its scene plays them.
/// </summary>
public static class Sounds
{
    /// <summary>The sound player of <paramref name="runtime"/>, if it has one.</summary>
    public static ISoundPlayer? Of(Runtime runtime) => runtime.Dependencies.Find<ISoundPlayer>();

    /// <summary>Plays <paramref name="soundId"/> in the game of <paramref name="from"/>.</summary>
    public static void PlaySound(this Component from, string soundId) => Of(from.Runtime)?.Play(soundId);

    /// <summary>Plays <paramref name="soundId"/> at a pitch in the game of <paramref name="from"/>.</summary>
    public static void PlaySound(this Component from, string soundId, float pitch) => Of(from.Runtime)?.Play(soundId, pitch);
}
