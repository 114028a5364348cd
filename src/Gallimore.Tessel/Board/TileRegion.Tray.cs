using System.Numerics;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;
using Gallimore.Tessel.Pieces;

namespace Gallimore.Tessel.Board;

// The tray's two arrangements: as the level lays it out (a wide block under the board), or in
// columns beside the board. The places move, and the pieces resting in them with them; a piece
// on the board or in the hand keeps where it is and finds its place where the tray now has it.
public sealed partial class TileRegion
{
    private sealed class TrayPlace(Piece piece)
    {
        public readonly Piece Piece = piece;
        public readonly List<(Tile Tile, Vector3 Home)> Tiles = new();
        public Vector3 PieceHome;
        public TrayArrangement.Place Box;
    }

    private readonly List<TrayPlace> trayPlaces = new();
    private Bounds levelTrayBounds;

    /// <summary>The width the tray's rows are laid out in now (tray units); 0 when it is as the level lays it out.</summary>
    public float TrayWidth { get; private set; }

    private void AddTrayTile(Piece piece, Tile tile, Vector3 local)
    {
        var place = trayPlaces.Count > 0 && trayPlaces[^1].Piece == piece ? trayPlaces[^1] : null;
        if (place == null)
        {
            place = new TrayPlace(piece) { PieceHome = piece.Transform.LocalPosition };
            trayPlaces.Add(place);
        }
        place.Tiles.Add((tile, local));
    }

    // Once every place is known: each one's box, and the level's tray as the first arrangement.
    private void FinishTray()
    {
        var half = new Vector2(Tile.WIDTH / 2f, Tile.HALF_HEIGHT) * TesselRules.SCALED_TILE;
        foreach (var place in trayPlaces)
        {
            var b = Bounds.Empty;
            foreach (var (_, home) in place.Tiles) b = b.Add(home);
            place.Box = new TrayArrangement.Place(b.Min - half, b.Size + 2 * half);
        }
        levelTrayBounds = trayBounds;
        TrayWidth = 0;
    }

    private void ClearTray()
    {
        trayPlaces.Clear();
        levelTrayBounds = Bounds.Empty;
        TrayWidth = 0;
    }

    /// <summary>The size the tray would take in rows <paramref name="width"/> wide (0: as the level lays it out), tray units.</summary>
    public Vector2 TraySizeIn(float width)
    {
        if (width <= 0) return levelTrayBounds.Size + new Vector2(Tile.WIDTH, Tile.HEIGHT) * TesselRules.SCALED_TILE;
        return TrayArrangement.InRows(Places, width, TrayGap).Size;
    }

    /// <summary>The row widths worth trying for this tray.</summary>
    public IEnumerable<float> TrayWidths => TrayArrangement.Widths(Places, TrayGap);

    private List<TrayArrangement.Place> Places => trayPlaces.Select(p => p.Box).ToList();

    private static float TrayGap => 0.35f * Tile.WIDTH * TesselRules.SCALED_TILE;

    /// <summary>
    /// Lays the tray out in rows <paramref name="width"/> wide, or as the level does for 0: the
    /// places move, the pieces resting in them go with them, and the tutorial's hand starts
    /// from where its piece now rests.
    /// </summary>
    public void ArrangeTray(float width)
    {
        width = MathF.Max(0, width);
        if (width == TrayWidth || trayPlaces.Count == 0) return;
        TrayWidth = width;
        var centres = width == 0 ? null : TrayArrangement.InRows(Places, width, TrayGap).Centres;
        trayBounds = Bounds.Empty;
        for (var i = 0; i < trayPlaces.Count; i++)
        {
            var place = trayPlaces[i];
            // Around the level's own centre, which the tray layers are already shifted by.
            var shift = centres == null ? Vector3.Zero : new Vector3(centres[i] + levelTrayBounds.Centre - place.Box.Centre, 0);
            foreach (var (tile, home) in place.Tiles)
            {
                if (tile.IsDestroyed) continue;
                tile.Transform.LocalPosition = home + shift;
                trayBounds = trayBounds.Add(home + shift);
            }
            if (place.Piece is { IsDestroyed: false, status: Piece.Status.OnBottom } piece)
            {
                Runtime.Tweens.Kill(piece.Transform);
                piece.Transform.LocalPosition = place.PieceHome + shift;
            }
        }
        if (tutorial)
            for (var i = 0; i < tutorialData.Count && i < pieces.Count; i++)
                if (pieces[i].status == Piece.Status.OnBottom) tutorialData[i].head = Planar(pieces[i].Transform.Position);
    }
}
