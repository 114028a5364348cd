namespace Gallimore.Services.Sound;

/// <summary>Plays the game's sounds by id ("btn-click", …).</summary>
public interface ISoundPlayer
{
    void Play(string soundId);
}

/// <summary>
/// Where game code asks for a sound by id. Until a player is installed (the sound manager does
/// that when it starts) requests are dropped, so every mode can ask for sounds from day one.
/// </summary>
public static class Sounds
{
    public static ISoundPlayer? Player { get; set; }

    public static void Play(string soundId) => Player?.Play(soundId);
}
