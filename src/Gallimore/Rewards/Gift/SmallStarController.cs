using Gallimore.Platform.Scene;

namespace Gallimore.Rewards.Gift;

/// <summary>
/// The small stars around the large star: twenty <see cref="StarFlyOut"/> copies made once, and
/// one <see cref="FlashingStar"/>. <see cref="Reset"/> restarts them for a showing.
/// </summary>
public sealed class SmallStarController : Component
{
    public const int STAR_COUNT = 20;

    public Template? star;
    public FlashingStar? flashingStar;
    public readonly List<StarFlyOut> listStar = new();

    protected override void Start()
    {
        MakeStars();
        Reset();
    }

    private void MakeStars()
    {
        if (star == null || listStar.Count > 0) return;
        for (var i = 0; i < STAR_COUNT; i++) listStar.Add(star.Instantiate<StarFlyOut>(Transform));
    }

    /// <summary>Restarts every flying star and, a second later, the twinkle.</summary>
    public void Reset()
    {
        MakeStars();
        CancelInvoke("Flash");
        if (flashingStar != null)
        {
            flashingStar.Stop();
            flashingStar.GameObject.SetActive(false);
        }
        foreach (var s in listStar) s.Reset();
        Invoke("Flash", 1f, () =>
        {
            if (flashingStar == null) return;
            flashingStar.GameObject.SetActive(true);
            flashingStar.Flashing();
        });
    }
}
