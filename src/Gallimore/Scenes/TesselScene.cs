using Gallimore.Art;
using Gallimore.Tessel;

namespace Gallimore.Scenes;

/// <summary>The Tessel mode: world choice, level choice and the board.</summary>
public static class TesselScene
{
    public const string Name = "Tessel";

    public static readonly ScreenPlan[] Screens =
    {
        new("SelectWorld", "Worlds", "Four worlds of sixty boards, from beginner to expert."),
        new("SelectLevel", "Levels", "Pick a board. Finished boards earn a star."),
        new("Main", "Board", "Drag every piece from the tray onto the board until no slot is left."),
    };

    /// <summary>The mode's screens, with the board on "Main"; the scene opens on "Main" (back leads to the world choice).</summary>
    public static void Build()
    {
        TesselGameScreen.Attach(ModeScene.Build(Name, Palette.Tessel, "SelectWorld", Screens));
        SoundSetup.Install(SoundSetup.TesselMusic);
        SoundSetup.InstallTemplatePlayers();
    }
}
