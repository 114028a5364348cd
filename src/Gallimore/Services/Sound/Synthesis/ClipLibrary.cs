using Gallimore.Platform.Audio;

namespace Gallimore.Services.Sound.Synthesis;

/// <summary>
/// Every clip of the game by name, made in code: the short sounds from <see cref="EffectClips"/>
/// the first time they are asked for, and kept for the run; the music loops from
/// <see cref="MusicComposer"/>, written on a worker thread while played (see <see cref="BackgroundScore"/>).
/// Safe to call from a loading thread.
/// </summary>
public static class ClipLibrary
{
    // One lazy clip per effect: a clip asked for while a worker makes another need not wait for it.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<AudioClip?>> Made = new();

    public static readonly IReadOnlyDictionary<string, MusicStyle> Music = new Dictionary<string, MusicStyle>
    {
        // The hub: warm, unhurried, F major.
        ["music-hub"] = new()
        {
            Name = "music-hub", Seed = 1207, Bpm = 66, Root = 65,
            Progressions = new[] { new[] { 0, 4, 5, 3 }, new[] { 0, 2, 3, 4 }, new[] { 5, 3, 0, 4 }, new[] { 3, 0, 1, 4 } },
            ArpPartials = new[] { 1f, 0.4f, 0.15f }, ArpDecay = 0.4,
        },
        // Tessel: wooden, a little livelier, D major.
        ["music-tessel"] = new()
        {
            Name = "music-tessel", Seed = 4411, Bpm = 76, Root = 62,
            Progressions = new[] { new[] { 0, 5, 1, 4 }, new[] { 0, 3, 5, 4 }, new[] { 3, 4, 2, 5 }, new[] { 0, 3, 0, 4 } },
            ArpPartials = new[] { 1f, 0f, 0.45f, 0f, 0.2f }, ArpBrightDecay = 3.0, ArpDecay = 0.28,
            MelodyRatio = 2.0, MelodyIndex = 0.9,
        },
        // Threadle: glassy and thoughtful, A minor.
        ["music-threadle"] = new()
        {
            Name = "music-threadle", Seed = 9023, Bpm = 62, Root = 57, Minor = true,
            Progressions = new[] { new[] { 0, 5, 2, 6 }, new[] { 3, 0, 5, 6 }, new[] { 0, 3, 5, 4 }, new[] { 5, 6, 0, 0 } },
            ArpPartials = new[] { 1f, 0.5f, 0.25f, 0.12f }, ArpDecay = 0.5,
            MelodyRatio = 1.0, MelodyIndex = 0.7,
        },
    };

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

    /// <summary>Makes a fresh clip without keeping it (for measuring).</summary>
    public static AudioClip? Make(string name)
    {
        if (EffectClips.Recipes.TryGetValue(name, out var recipe)) return new AudioClip(name, recipe(), 1, Synth.Rate);
        if (Music.TryGetValue(name, out var style)) return new AudioClip(name, new BackgroundScore(style), MusicComposer.LengthOf(style), Synth.Rate);
        return null;
    }
}
