namespace Gallimore.Services.Ads;

/// <summary>
/// How often a mode shows an interstitial: levels solved count down from the number between two
/// adverts, and the level that starts once the count is down takes one, and the count starts
/// again. Both modes keep their cadence with one of these.
/// </summary>
public sealed class AdvertCadence
{
    /// <summary>Solved levels between two interstitials.</summary>
    public int LevelsBetween { get; private set; } = 2;

    /// <summary>Solved levels still to go before the next start takes an interstitial.</summary>
    public int LevelsLeft { get; set; } = 2;

    /// <summary>Starts counting afresh with <paramref name="levelsBetween"/> (a scene opening, its settings read).</summary>
    public void Restart(int levelsBetween) => LevelsBetween = LevelsLeft = levelsBetween;

    /// <summary>A level was solved.</summary>
    public void LevelSolved() => LevelsLeft--;

    /// <summary>A level starts: true when it takes an interstitial (the count then starts again).</summary>
    public bool TakeAtStart()
    {
        if (LevelsLeft > 0) return false;
        LevelsLeft = LevelsBetween;
        return true;
    }
}
