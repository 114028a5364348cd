namespace Gallimore.Services.Sound;

/// <summary>Plays the game's sounds by id ("btn-click", …).</summary>
public interface ISoundPlayer
{
    void Play(string soundId);

    /// <summary>Plays the sound faster or slower, so higher or lower: 2 is an octave up.</summary>
    void Play(string soundId, float pitch) => Play(soundId);
}

/// <summary>
/// Where game code asks for a sound by id. Until a player is installed (the sound manager does
/// that when it starts) requests are dropped, so every mode can ask for sounds from day one.
/// </summary>
public static class Sounds
{
    public static ISoundPlayer? Player { get; set; }

    public static void Play(string soundId) => Player?.Play(soundId);

    public static void Play(string soundId, float pitch) => Player?.Play(soundId, pitch);
}
