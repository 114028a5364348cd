using Gallimore.Platform.Audio;

namespace Gallimore.Services.Sound.Synthesis;

/// <summary>
/// Every clip of the game by name, made in code: the short sounds from <see cref="EffectClips"/>
/// the first time they are asked for, and kept for the run; the music loops from
/// <see cref="MusicPiece"/>s, written on a worker thread while played (see <see cref="BackgroundScore"/>).
/// Safe to call from a loading thread.
/// </summary>
public static class ClipLibrary
{
    // One lazy clip per effect: a clip asked for while a worker makes another need not wait for it.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<AudioClip?>> Made = new();

    /// <summary>The music of each place: the hub's, Tessel's and Threadle's, each in its own key, tempo and instruments.</summary>
    public static readonly IReadOnlyDictionary<string, MusicPiece> Music = new MusicPiece[] { new HubMusic(), new TesselMusic(), new ThreadleMusic() }
        .ToDictionary(p => p.Name);

    /// <summary>Every name <see cref="Get"/> knows.</summary>
    public static IEnumerable<string> Names => EffectClips.Recipes.Keys.Concat(Music.Keys);

    public static bool Exists(string name) => EffectClips.Recipes.ContainsKey(name) || Music.ContainsKey(name);

    /// <summary>
    /// The clip called <paramref name="name"/>, made on first use; null for an unknown name.
    /// An effect is made once and shared; a music loop is a new clip each time, holding nothing
    /// until it is played, so that whoever plays it (the run's sound table) alone decides how
    /// long its score is kept.
    /// </summary>
    public static AudioClip? Get(string name)
    {
        if (Music.ContainsKey(name)) return Make(name);
        if (!EffectClips.Recipes.ContainsKey(name)) return null;
        return Made.GetOrAdd(name, static n => new Lazy<AudioClip?>(() => Make(n), LazyThreadSafetyMode.ExecutionAndPublication)).Value;
    }

    /// <summary>Makes every effect on a worker, so that none is synthesised when first played; the task ends when all are made.</summary>
    public static Task MakeEffectsAhead() => Task.Run(() =>
    {
        foreach (var name in EffectClips.Recipes.Keys) Get(name);
    });

    /// <summary>
    /// A clip of its own for <paramref name="name"/> whose sound is synthesised only when it is
    /// first played, and goes with it: for a clip list most of which may never sound. Null for
    /// an unknown name.
    /// </summary>
    public static AudioClip? MakeWhenPlayed(string name) =>
        EffectClips.Recipes.TryGetValue(name, out var recipe) ? new AudioClip(name, recipe, 1, Synth.Rate) : Make(name);

    /// <summary>Makes a fresh clip without keeping it (for measuring).</summary>
    public static AudioClip? Make(string name)
    {
        if (EffectClips.Recipes.TryGetValue(name, out var recipe)) return new AudioClip(name, recipe(), 1, Synth.Rate);
        if (Music.TryGetValue(name, out var piece)) return new AudioClip(name, new BackgroundScore(piece), piece.Length, Synth.Rate);
        return null;
    }
}
