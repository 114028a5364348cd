namespace Gallimore;

/// <summary>Fixed facts about the game.</summary>
public static class GameIdentity
{
    public const string Title = "Gallimore";
}
