using System.Numerics;
using Gallimore.Frame.Profile;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Storage;
using Gallimore.Scenes;
using Gallimore.Tessel;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;
using Gallimore.Tessel.Pieces;

namespace Gallimore.Tests.Tessel;

/// <summary>
/// The Tessel scene in the headless host, with helpers that play it as a player would: press a
/// piece where it is drawn, drag the pointer so that the piece's anchor ends over a chosen point,
/// release. Pixels come from the world through the main camera.
/// </summary>
internal sealed class BoardHarness : IDisposable
{
    public readonly CaptureLogSink Log = new();

    /// <param name="files">The data folder (fresh memory files when null); <paramref name="store"/> the key-value store (one in memory when null).</param>
    /// <param name="daily">A day's puzzle the scene is led to (as from the hub), with the date the clock shows; the board opens on it.</param>
    public BoardHarness(bool tutorial = false, bool dev = false, bool dailyGift = false, IPersistentFiles? files = null, IKeyValueStore? store = null,
        (Gallimore.Frame.Daily.DailyRequest Request, DateOnly Today)? daily = null)
    {
        TestLevels.Use();
        Host = new HeadlessHost(540, 960, store: store, files: files ?? new MemoryPersistentFiles());
        GameBootstrap.Configure(Host.Runtime, new GameOptions { KeepLog = true, Dev = dev });
        if (daily is { } shifted) Host.Runtime.SetService<Gallimore.Frame.Storage.ILocalTimeSource>(new Gallimore.Frame.Storage.DateShiftedTime(shifted.Today));
        if (!dailyGift) Gallimore.Frame.Storage.DayAction.Record(TesselScene.DAILY_GIFT_ACTION); // today's gift already taken
        if (daily is { } day)
        {
            Gallimore.Frame.Daily.DailyLaunch.Of(Host.Runtime).Set(day.Request);
            Host.LoadScene(TesselScene.Name);
            Host.RunFor(0.6f);
            return;
        }
        Host.LoadScene(TesselScene.Name);
        if (!tutorial) Game.Get<PlayerProfile>().LevelTessel.Value = 1;
        Host.Frame();
        // The scene opens on the world screen; go to the board the way a level button does: the
        // level set up, then its screen shown, the board sliding in with it.
        Flow.SetupGamePlay();
        Game.Get<Gallimore.Frame.Flow.ScreenManager>().Show(TesselFlow.MAIN_SCREEN);
        Host.RunFor(0.6f);
    }

    public HeadlessHost Host { get; }
    public TileRegion Region => Game.Get<TileRegion>();
    public TesselFlow Flow => Host.Runtime.Objects.Find<TesselFlow>()!;
    public BoardTemplates Layers => Game.Get<BoardTemplates>();
    public Camera Camera => Camera.Main!;

    /// <summary>Builds a level from its two strings, as the game flow would, and lets a frame pass.</summary>
    public void Load(string positions, string pieces)
    {
        Region.Load(new GameLevel(positions, pieces, "test level"), Flow.levelPrefs = new LevelPrefs());
        Host.Frame();
    }

    public Piece Piece(int id) => Region.pieces[id];

    public Tile Slot(int col, int row) => Region.slots[new Vector2(col, row)];

    public Vector3 SlotWorld(int col, int row) => Slot(col, row).Transform.Position;

    public Vector2 Pixel(Vector3 world) => Camera.WorldToScreen(world);

    /// <summary>Presses on the piece's anchor tile, where it is drawn (or that many pixels off its centre).</summary>
    public Vector2 Press(Piece piece, Vector2 offset = default)
    {
        var at = Pixel(piece.tileCenter!.Transform.Position) + offset;
        Host.PointerDown(at);
        return at;
    }

    /// <summary>The pointer pixel that puts the held piece's anchor on <paramref name="anchorWorld"/>.</summary>
    public Vector2 PointerFor(Piece piece, Vector3 anchorWorld)
    {
        var touch = anchorWorld - piece.beginPosition - piece.upDelta + piece.beginTouchPosition;
        return Pixel(touch);
    }

    /// <summary>Presses the piece and moves the pointer over a few frames until its anchor is over <paramref name="anchorWorld"/>; holds there.</summary>
    public Vector2 DragOver(Piece piece, Vector3 anchorWorld, int steps = 8)
    {
        var from = Press(piece);
        var to = PointerFor(piece, anchorWorld);
        for (var i = 1; i <= steps; i++) Host.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
        return to;
    }

    /// <summary>Drags the piece's anchor over <paramref name="anchorWorld"/>, releases, and waits for the flight to end.</summary>
    public void Drop(Piece piece, Vector3 anchorWorld)
    {
        var at = DragOver(piece, anchorWorld);
        Host.PointerUp(at);
        Host.RunFor(1f);
    }

    /// <summary>Drops the piece with its anchor on the slot of <paramref name="cell"/>.</summary>
    public void Drop(Piece piece, Vector2 cell) => Drop(piece, SlotWorld((int)cell.X, (int)cell.Y));

    /// <summary>Every piece other than extra ones dropped on its solved place, in id order.</summary>
    public void Solve()
    {
        foreach (var piece in Region.pieces.ToList())
            if (!piece.isExtra) Drop(piece, piece.center);
    }

    /// <summary>The markers showing now, by the world position they mark.</summary>
    public List<Vector3> Markers() =>
        Layers.highlightsTransform!.Children.Where(c => c.GameObject.ActiveInHierarchy).Select(c => c.Position).ToList();

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
        LevelRecords.UseContentFolder();
        LevelRecords.UseContentFolder(); // a test may have pointed the level reader elsewhere
        LoggedErrors.Check(); // errors while the scene shuts down belong to this test
    }
}
