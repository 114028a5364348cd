using System.Numerics;
using Gallimore.Frame.Profile;
using Gallimore.LevelMaking.Tessel;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Scene;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;
using Gallimore.Tessel.Pieces;

namespace Gallimore.Tessel.Board;

/// <summary>
/// The board controller: turns a level record into the board (under-layer, slots and stones,
/// centred), the tray (one outline of tray tiles per piece) and the pieces waiting at half size;
/// judges where a dragged piece would land; gives hints, runs the tutorial of the first level and
/// notices completion. Its own object is the parent of the board's tile layer and of the hint
/// layer, so cells mean the same in both.
/// </summary>
public sealed partial class TileRegion : Component
{
    /// <summary>Board centre in the parent's space, in units of the board's own scale.</summary>
    public const float BOARD_CENTRE_Y = 3f;

    /// <summary>Slot tiles by board cell, in the order of the level's positions string.</summary>
    public OrderedDictionary<Vector2, Tile> slots = new();

    /// <summary>The pieces, in id order.</summary>
    public List<Piece> pieces = new();

    /// <summary>The placement record of the running level; refilled at completion.</summary>
    public LevelPrefs levelPrefs = new();

    /// <summary>Told when every slot is covered; the game flow.</summary>
    public ILevelCompleteHandler? gameFlow;

    /// <summary>Places the tray under the board and frames the camera once a level is built; optional.</summary>
    public BoardLayout? layout;

    /// <summary>The level being played, as loaded.</summary>
    public GameLevel? gameLevel;

    /// <summary>Pieces put down on the board since the level was loaded: the moves of a solve.</summary>
    public int moves;

    // Cell centres of the board (stones included) and of the tray tiles, local to their layers.
    private Bounds boardBounds, trayBounds;

    /// <summary>Extent of the board's cell centres in this object's space before centring; empty without cells.</summary>
    public Bounds BoardBounds => boardBounds;

    /// <summary>Extent of the tray tile centres in the tray layers' space before centring.</summary>
    public Bounds TrayBounds => trayBounds;

    /// <summary>The board's templates and layers, and the pool of landing markers: given by the board's builder.</summary>
    public BoardTemplates? layers;
    public Pooler? pooler;

    // The run's profile: a player who never won a Tessel level plays the tutorial.
    private PlayerProfile? profile;

    protected override void Awake() => profile = ResolveOptional<PlayerProfile>();

    /// <summary>
    /// Builds the level: tears the previous one down, lays out the under-layer, slots and stones,
    /// centres the board, then builds the pieces and the tray. A level whose strings do not follow
    /// the grammar is logged as an error and leaves an empty board. <paramref name="prefs"/> is the
    /// game flow's placement record for this level (a new empty one when null). The tutorial runs
    /// on it while the player has no Tessel win yet, unless <paramref name="tutorialAllowed"/> is
    /// false (a day's puzzle, which is never the first level).
    /// </summary>
    public void Load(GameLevel level, LevelPrefs? prefs = null, bool tutorialAllowed = true)
    {
        ResetData();
        gameLevel = level;
        tutorial = tutorialAllowed && profile != null && profile.LevelTessel.Value == 0;
        levelPrefs = prefs ?? new LevelPrefs();

        LoadError = level.fault;
        if (!level.TryParse(out var parsed, out var error))
        {
            Log.Error($"[TileRegion] Level '{SourceOf(level)}' is invalid: {error}; the board stays empty");
            parsed = ParsedLevel.Empty;
            LoadError = error;
        }

        Runtime.Objects.Batch(() =>
        {
            foreach (var cell in parsed.Cells)
                MakeTile(layers?.tile_background2, layers?.backgroundTilesTransform, cell.Cell, 1f, GetLocalPosition(cell.Cell));

            boardBounds = Bounds.Empty;
            foreach (var cell in parsed.Cells)
            {
                var tile = MakeTile(cell.IsStone ? layers?.tile_stone : layers?.tile_background, layers?.backgroundTilesTransform, cell.Cell, 1f, GetLocalPosition(cell.Cell));
                if (!cell.IsStone && tile != null) slots.Add(cell.Cell, tile);
                boardBounds = boardBounds.Add(GetLocalPosition(cell.Cell));
            }
        });

        var centre = boardBounds.Centre;
        var s = Transform.LocalScale;
        Transform.LocalPosition = new Vector3((0f - centre.X) * s.X, (BOARD_CENTRE_Y - centre.Y) * s.Y, 1f);

        LoadPieces(parsed.Pieces);
        StartHistory(level);
        layout?.FitCamera();
    }

    /// <summary>Why the last level loaded left the board empty (its record could not be read or used), or null.</summary>
    public string? LoadError { get; private set; }

    /// <summary>Builds the pieces and the tray of <paramref name="level"/> (the board must already be built).</summary>
    public void LoadPieces(GameLevel level)
    {
        if (!LevelParser.TryParsePieces(level.pieces, out var specs, out var error))
        {
            Log.Error($"[TileRegion] Pieces of level '{SourceOf(level)}' are invalid: {error}; no pieces are made");
            specs = new List<PieceSpec>();
        }
        LoadPieces(specs);
    }

    private void LoadPieces(IReadOnlyList<PieceSpec> specs)
    {
        if (tutorial) StartTutorialLists();
        trayBounds = Bounds.Empty;
        Runtime.Objects.Batch(() =>
        {
            for (var id = 0; id < specs.Count; id++)
            {
                var spec = specs[id];
                var piece = CreatePiece(spec.Tiles, layers?.piecesBottomTransform, layers?.tile_normal);
                if (piece == null) continue;
                piece.isExtra = spec.IsExtra;
                pieces.Add(piece);
                piece.id = id;
                // In its colour from the first frame it is drawn, which may come before its Start
                // (a board built hidden and shown by a timer).
                piece.Paint();
                piece.bottomPosition = spec.BottomPosition;
                piece.Transform.LocalScale = new Vector3(TesselRules.SCALED_TILE);
                piece.Transform.LocalPosition = GetLocalPosition(spec.BottomPosition) * TesselRules.SCALED_TILE;

                foreach (var cell in GetMatchPositions(piece, spec.BottomPosition))
                {
                    var local = GetLocalPosition(cell) * TesselRules.SCALED_TILE;
                    var tray = MakeTile(layers?.tile_background_bottom, layers?.bottomRegionBGTransform, cell, TesselRules.SCALED_TILE, local);
                    piece.bottomBackground ??= tray;
                    if (tray != null) AddTrayTile(piece, tray, local);
                    trayBounds = trayBounds.Add(local);
                }
            }
        });

        var trayCentre = trayBounds.Centre;
        var offset = new Vector3(-trayCentre.X, -trayCentre.Y, 0f);
        if (layers?.bottomRegionBGTransform is { } trayTiles) trayTiles.LocalPosition = offset;
        if (layers?.piecesBottomTransform is { } trayPieces) trayPieces.LocalPosition = offset;
        FinishTray();
        layout?.PlaceTray(this);

        if (tutorial) BuildTutorialSteps();
        else HideHandle();
    }

    /// <summary>
    /// A new piece on the cells <paramref name="positions"/> (the first is the anchor) under
    /// <paramref name="parent"/>, its tiles built from <paramref name="tile_"/>, each with a shadow.
    /// Also makes hint outlines. Null without a piece template.
    /// </summary>
    public Piece? CreatePiece(IReadOnlyList<Vector2> positions, Transform? parent, Template? tile_)
    {
        var layers = this.layers;
        if (layers?.piecePrefab == null || positions.Count == 0) return null;
        return Runtime.Objects.Batch(() =>
        {
            var piece = layers.piecePrefab.Instantiate<Piece>(parent);
            piece.region = this;
            piece.center = positions[0];
            piece.defaultPositions = new List<Vector2>(positions);
            var anchor = GetLocalPosition(piece.center);
            foreach (var p in piece.defaultPositions)
            {
                var local = GetLocalPosition(p) - anchor;
                var tile = MakeTile(tile_, piece.Transform, p, 1f, local);
                if (tile == null) continue;
                tile.piece = piece;
                tile.position = new Vector2((int)p.X, (int)p.Y);
                if (piece.shadows != null) MakeTile(layers.tile_shadow, piece.shadows.Transform, p, 1f, local);
                piece.tiles.Add(tile);
            }
            foreach (var p in piece.defaultPositions) piece.tilePositions.Add(p - positions[0]);
            return piece;
        });
    }

    /// <summary>One tile from <paramref name="template"/> under <paramref name="parent"/>, with the cell as its position.</summary>
    private static Tile? MakeTile(Template? template, Transform? parent, Vector2 cell, float scale, Vector3 localPosition)
    {
        if (template == null) return null;
        var tile = template.Instantiate<Tile>(parent);
        tile.Transform.LocalScale = new Vector3(scale);
        tile.Transform.LocalPosition = localPosition;
        tile.position = cell;
        return tile;
    }

    /// <summary>Tears the running level down: board and tray tiles, pieces, outlines, and the tutorial's pending calls.</summary>
    public void ResetData()
    {
        DestroyChildren(layers?.backgroundTilesTransform);
        DestroyChildren(layers?.bottomRegionBGTransform);
        foreach (var piece in pieces) GameObject.DestroyImmediate(piece.GameObject);
        foreach (var outline in hintPieces) GameObject.DestroyImmediate(outline.GameObject);
        // Markers left showing by a drag that the reload cut short go back to the pool.
        if (layers?.highlightsTransform is { } highlights && pooler != null)
            for (var i = highlights.ChildCount - 1; i >= 0; i--)
                if (highlights.GetChild(i).GameObject.ActiveSelf) pooler.Push(highlights.GetChild(i).GameObject);
        StopAllRoutines();
        ResetTutorialState();
        historyKey = null;
        pieces = new List<Piece>();
        hintPieces = new List<Piece>();
        slots = new OrderedDictionary<Vector2, Tile>();
        moves = 0;
        slotPositions.Clear();
        boardBounds = trayBounds = Bounds.Empty;
        ClearTray();
    }

    /// <summary>Destroys every object below <paramref name="layer"/>, keeping the layer itself.</summary>
    public static void DestroyChildren(Transform? layer)
    {
        if (layer == null) return;
        for (var i = layer.ChildCount - 1; i >= 0; i--) GameObject.DestroyImmediate(layer.GetChild(i).GameObject);
    }

    private static string SourceOf(GameLevel level) => level.source.Length > 0 ? level.source : "(unnamed)";

    /// <summary>An axis-aligned extent of points; empty until a point is added.</summary>
    public readonly record struct Bounds(Vector2 Min, Vector2 Max, bool IsEmpty)
    {
        public static readonly Bounds Empty = new(Vector2.Zero, Vector2.Zero, true);

        public Bounds Add(Vector3 p) => IsEmpty
            ? new Bounds(new Vector2(p.X, p.Y), new Vector2(p.X, p.Y), false)
            : new Bounds(Vector2.Min(Min, new Vector2(p.X, p.Y)), Vector2.Max(Max, new Vector2(p.X, p.Y)), false);

        /// <summary>(max + min) / 2 on each axis; the origin when empty.</summary>
        public Vector2 Centre => IsEmpty ? Vector2.Zero : (Max + Min) / 2f;

        public Vector2 Size => IsEmpty ? Vector2.Zero : Max - Min;
    }
}
