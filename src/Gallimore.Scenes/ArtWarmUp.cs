using Gallimore.Art;
using Gallimore.Frame.Loading;
using Gallimore.Platform.Rendering;
using Gallimore.Tessel;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;
using Gallimore.Threadle;
using Gallimore.Threadle.Flow;
using Gallimore.Threadle.Grid;
using Gallimore.Threadle.Rendering;

namespace Gallimore.Scenes;

/// <summary>
/// Paints sprites on worker threads before a scene asks for them. While the host opens its
/// window, only what the first frame shows: the loading screen's own pictures (or, for a start in
/// another scene, everything that scene's first screens show). Once the loading screen is up, the
/// hub's (see <see cref="ForLoadingScreen"/>; the loading bar fills as they are done). A sprite a
/// scene asks for before its worker is done is waited for (or painted by the scene itself if no
/// worker has started on it); a painting that fails fails again, and is reported, where the scene
/// asks for it.
/// </summary>
public static class ArtWarmUp
{
    /// <summary>Starts painting what the first frame of <paramref name="firstScene"/> shows; the task ends when every sprite is painted.</summary>
    public static Task Begin(string firstScene, int workers)
    {
        var work = new LoadingWork(FirstFrameOf(firstScene).Select(Job).ToList());
        work.Start(workers);
        return Task.Run(work.Wait);
    }

    /// <summary>
    /// The pictures a mode's boards show, to paint on workers once its scene is up (and long
    /// before a board or a line needs them), so that no frame of play paints one itself.
    /// </summary>
    public static LoadingWork ForScene(string scene) =>
        scene == TesselScene.Name ? new LoadingWork(Tessel.Select(Job).ToList())
        : scene == ThreadleScene.Name ? new LoadingWork(ThreadleBoards.Select(Job).ToList())
        : LoadingWork.None;

    /// <summary>The hub's pictures, for the loading screen to wait for (nothing when the game starts in another scene).</summary>
    public static LoadingWork ForLoadingScreen(string firstScene) =>
        firstScene == LoadingScene.Name ? new LoadingWork(Interface.Skip(LoadingScreen.Length).Select(Job).ToList()) : LoadingWork.None;

    private static Action Job(Func<Sprite> paint) => () => paint();

    private static IEnumerable<Func<Sprite>> FirstFrameOf(string scene) =>
        scene == LoadingScene.Name ? LoadingScreen
        : scene == TesselScene.Name ? Interface.Concat(Tessel)
        : Interface;

    // What the loading screen shows, the first of the interface's pictures.
    private static readonly Func<Sprite>[] LoadingScreen = [() => UiArt.ModeTessel, () => UiArt.ModeThreadle, () => UiArt.Background, () => UiArt.Pill];

    // What the loading screen and the hub show when they open (the loading screen's first,
    // then the largest); what only a later popup shows is left until it is asked for.
    private static readonly Func<Sprite>[] Interface =
    [
        .. LoadingScreen,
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

    // A board's floor, walls and corners, and every line piece (the letter marks only show with
    // the colour-blind setting, and are painted when asked for).
    private static IEnumerable<Func<Sprite>> ThreadleBoards =>
        new Func<Sprite>[]
        {
            () => ThreadleArt.BoardContainer, () => ThreadleArt.FloorSprite, () => ThreadleArt.BlockSprite,
            () => ThreadleArt.PlacedSprite, () => ThreadleArt.HintSprite, () => ThreadleArt.CursorSprite,
            () => ThreadleArt.OuterCornerSprite(true, true), () => ThreadleArt.OuterCornerSprite(true, false),
            () => ThreadleArt.OuterCornerSprite(false, true), () => ThreadleArt.OuterCornerSprite(false, false),
        }
        .Concat(ThreadleArt.PieceNames.Select(name => (Func<Sprite>)(() => ThreadleArt.LinePiece(name))))
        .Concat(new[] { ConnectedDirection.Top, ConnectedDirection.Bottom, ConnectedDirection.Left, ConnectedDirection.Right }
            .SelectMany(side => new Func<Sprite>[] { () => ThreadleArt.BorderSprite(side), () => ThreadleArt.SeparatorSprite(side) }))
        .Concat(Enumerable.Range(0, 16).Select(sides => (Func<Sprite>)(() => ThreadleArt.SeparatorsSprite(sides))));
}
