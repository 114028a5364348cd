using Gallimore.Art;
using Gallimore.Platform.Rendering;
using Gallimore.Tessel;

namespace Gallimore.Scenes;

/// <summary>
/// Paints the sprites of the first screens on worker threads while the host opens its window,
/// so building the first scene finds them ready instead of painting them one after another.
/// A sprite a scene asks for before its worker is done is waited for (or painted by the scene
/// itself if no worker has started on it); a painting that fails fails again, and is reported,
/// where the scene asks for it.
/// </summary>
public static class ArtWarmUp
{
    /// <summary>Starts the painting; the task ends when every sprite is painted.</summary>
    public static Task Begin(string firstScene, int workers)
    {
        var paints = new List<Func<Sprite>>(Interface);
        if (firstScene == TesselScene.Name) paints.AddRange(Tessel);
        // A few workers taking the sprites in turn: one task per sprite would crowd out the
        // thread that opens the window and builds the scene.
        var next = -1;
        void Work()
        {
            for (var i = Interlocked.Increment(ref next); i < paints.Count; i = Interlocked.Increment(ref next))
            {
                try { paints[i](); }
                catch (Exception)
                {
                    // Painted again, and reported, where a scene asks for it.
                }
            }
        }
        return Task.WhenAll(Enumerable.Range(0, Math.Max(1, workers)).Select(_ => Task.Run(Work)));
    }

    // What the loading screen and the hub show when they open (the loading screen's first,
    // then the largest); what only a later popup shows is left until it is asked for.
    private static readonly Func<Sprite>[] Interface =
    [
        () => UiArt.ModeTessel, () => UiArt.ModeThreadle, () => UiArt.Background, () => UiArt.Pill,
        () => UiArt.Glow, () => UiArt.Star, () => UiArt.Coin, () => SettingsArt.SwitchOff, () => SettingsArt.SwitchOn,
        () => UiArt.SoftShadow, () => UiArt.Panel, () => UiArt.Button, () => UiArt.Circle, () => UiArt.Cup,
        () => UiArt.IconClose, () => UiArt.IconHome, () => UiArt.IconMissions, () => UiArt.IconShop,
        () => UiArt.IconProfile, () => UiArt.IconCheck, () => SettingsArt.Gear,
        () => EconomyArt.HintBulb, () => EconomyArt.DoneStamp,
        () => EconomyArt.CoinPile(1), () => EconomyArt.CoinPile(2), () => EconomyArt.CoinPile(3),
        () => EconomyArt.CoinPile(4), () => EconomyArt.CoinPile(5),
    ];

    private static IEnumerable<Func<Sprite>> Tessel =>
        new Func<Sprite>[]
        {
            () => TesselArt.UnderLayer, () => TesselArt.Slot, () => TesselArt.Stone, () => TesselArt.TrayTile,
            () => TesselArt.Shadow, () => TesselArt.HintOutline, () => TesselArt.Marker, () => TesselArt.HandOpen,
            () => TesselArt.HandPress,
        }.Concat(Enumerable.Range(0, TesselArt.PieceColours.Length).Select(i => (Func<Sprite>)(() => TesselArt.PieceTile(i))));
}
