namespace Gallimore.LevelMaking.Tessel.Generation;

/// <summary>What one level should have: board size, pieces, stones, decoys and the kind of pieces.</summary>
public sealed record LevelPlan(
    int World, int Level, int Slots, int Pieces, int Stones, int Extras,
    int MinPiece, int MaxPiece, int MinExtra, int MaxExtra, bool SingleTileDecoy, bool WantSame, bool Tutorial)
{
    /// <summary>The piece count for a board that came out with <paramref name="slots"/> slots, kept within the piece sizes.</summary>
    public int PiecesFor(int slots) =>
        Math.Clamp(Pieces, (slots + MaxPiece - 1) / MaxPiece, Math.Max(1, slots / MinPiece));
}

/// <summary>
/// The difficulty of every level: each world runs from its easiest to its hardest level with a
/// small rise and fall every ten levels (the first level of a block is a breather), and each
/// world starts about where the one before left off. World 1 has neither stones nor decoys;
/// stones and decoy pieces come in world 2 and grow in number after that.
/// </summary>
public static class DifficultyCurve
{
    private sealed record Band(
        double SlotsFrom, double SlotsTo, double PiecesFrom, double PiecesTo,
        double StonesFrom, double StonesTo, double ExtrasFrom, double ExtrasTo,
        int MinPiece, int MaxPiece, int MinExtra, int MaxExtra);

    private static readonly Band[] Bands =
    {
        new(8, 22, 2.5, 5.4, 0, 0, 0, 0, 2, 5, 2, 3),
        new(18, 34, 4.2, 7.4, 0, 2.4, 0.3, 1.5, 2, 6, 2, 4),
        new(28, 46, 6, 9.4, 1, 4.4, 1, 2.4, 3, 6, 2, 4),
        new(40, 54, 8, 11.4, 2, 5.4, 2, 3.0, 3, 6, 2, 4),
    };

    /// <summary>Number of worlds the curve covers.</summary>
    public static int Worlds => Bands.Length;

    /// <summary>The plan of a level; <paramref name="rng"/> adds the small variations between neighbours.</summary>
    public static LevelPlan Plan(int world, int level, TesselRandom rng)
    {
        var band = Bands[world - 1];
        if (world == 1 && level == 1)
            return new LevelPlan(1, 1, 7, 2, 0, 0, 3, 4, 2, 3, false, false, Tutorial: true);

        var t = (level - 1) / 59.0;
        var wave = ((level - 1) % 10) / 9.0;
        var e = 0.8 * t + 0.2 * wave;
        var slots = (int)Math.Round(Lerp(band.SlotsFrom, band.SlotsTo, e)) + rng.Range(-1, 1);
        var pieces = (int)Math.Round(Lerp(band.PiecesFrom, band.PiecesTo, e) + rng.Range(-0.35, 0.35));
        var stones = Count(Lerp(band.StonesFrom, band.StonesTo, e), rng);
        var extras = Count(Lerp(band.ExtrasFrom, band.ExtrasTo, e), rng);
        return new LevelPlan(world, level, slots, pieces, stones, extras,
            band.MinPiece, band.MaxPiece, band.MinExtra, band.MaxExtra,
            SingleTileDecoy: world >= 3 && rng.Chance(0.1), WantSame: level % 6 == 3, Tutorial: false);
    }

    private static double Lerp(double a, double b, double t) => a + (b - a) * t;

    // A fractional count: the whole part always, one more with the fraction as chance.
    private static int Count(double x, TesselRandom rng) => (int)Math.Floor(x) + (rng.Chance(x - Math.Floor(x)) ? 1 : 0);
}
