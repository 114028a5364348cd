using Gallimore.Platform.Audio;
using Gallimore.Platform.Scene;
using Gallimore.Services.Sound;
using Gallimore.Services.Sound.Synthesis;
using Gallimore.Services.Sound.Template;

namespace Gallimore.Scenes;

/// <summary>
/// Puts sound into a scene: the sound manager with the shipped table (once per run; it survives
/// scene loads), the scene's music loop, and for Tessel the template's own players.
/// </summary>
public static class SoundSetup
{
    public const string HubMusic = "music-hub";
    public const string TesselMusic = "music-tessel";
    public const string ThreadleMusic = "music-threadle";

    /// <summary>Makes the sound manager unless one already lives; it is the run's sound player.</summary>
    public static void InstallManager()
    {
        var runtime = Platform.Runtime.Current!;
        if (runtime.Dependencies.Has<SoundManager>()) return;
        var table = SoundTable.Load();
        var manager = CoreObjects.Keep<SoundManager>(runtime, "SoundManager", m => m.soundInfos.AddRange(table.Sounds), SoundManager.TAG);
        runtime.Dependencies.Provide<ISoundPlayer>(manager, Platform.Dependencies.Lifetime.Run);
    }

    /// <summary>The manager (if missing) and the scene's music, <paramref name="musicId"/>.</summary>
    public static void Install(string musicId)
    {
        InstallManager();
        new GameObject("SceneMusic").AddComponent<SceneMusic>(m => m.musicId = musicId);
    }

    /// <summary>The Tessel template's effect and music players, with the table's clip lists.</summary>
    public static void InstallTemplatePlayers()
    {
        var table = SoundTable.Load();
        var go = new GameObject("TemplateSound");
        var oneShots = go.AddComponent<AudioSource>();
        var looping = go.AddComponent<AudioSource>();
        var effects = go.AddComponent<Sound>(s =>
        {
            s.audioSource = oneShots;
            s.loopAudioSource = looping;
            s.buttonClips.AddRange(table.TemplateButtons.Select(Clip));
            s.otherClips.AddRange(table.TemplateOthers.Select(Clip));
        });
        var musicGo = new GameObject("TemplateMusic");
        var musicSource = musicGo.AddComponent<AudioSource>(a => a.Loop = true);
        var music = musicGo.AddComponent<Music>(m =>
        {
            m.audioSource = musicSource;
            m.musicClips.AddRange(table.TemplateMusic.Select(Clip));
        });
        var dependencies = Platform.Runtime.Current!.Dependencies;
        dependencies.Provide(effects);
        dependencies.Provide(music);
    }

    // The template's clips are made the first time they play: most runs never play most of them.
    private static AudioClip? Clip(string name) => name.Length > 0 ? ClipLibrary.MakeWhenPlayed(name) : null;
}
