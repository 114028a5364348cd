using System.Numerics;
using Gallimore.Art;
using Gallimore.Frame.Flow;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;

namespace Gallimore.Scenes;

/// <summary>
/// What a second start on a data folder another game is using shows instead of the game: which
/// folder, who has it, and a Close button (or Escape). Nothing of the folder is read or written.
/// </summary>
public static class FolderInUseScene
{
    public const string Name = "FolderInUse";
    public const string CLOSE_ID = "close";

    public static void Build(string folder, string heldBy)
    {
        new GameObject("Main Camera").AddComponent<Camera>(c => c.BackgroundColor = Palette.BackgroundBottom);
        var canvas = Ui.Canvas("Canvas");
        Ui.Backdrop(canvas.Transform);
        var art = Ui.Centered("Art", canvas.Transform, new Vector2(0, 520), new Vector2(600, 300));
        Ui.Image(Ui.Centered("Tessel", art.Transform, new Vector2(-140, 0), new Vector2(280, 280)), UiArt.ModeTessel, Color.White);
        Ui.Image(Ui.Centered("Threadle", art.Transform, new Vector2(140, 0), new Vector2(280, 280)), UiArt.ModeThreadle, Color.White);
        Ui.Label(canvas.Transform, "Title", "Gallimore is already running", 60, Palette.Text, new Vector2(0, 280), new Vector2(1000, 100), bold: true);
        var text = Ui.Label(canvas.Transform, "Message",
            $"The saves in {folder} are in use by {heldBy}. Two games on one set of saves would undo each other's progress, so this one does not start.\n\nClose the other game first, or start this one with another --data-dir.",
            42, Palette.TextMuted, new Vector2(0, 20), new Vector2(900, 380));
        text.Wrap = true;
        var message = new GameObject("FolderInUse").AddComponent<FolderInUseMessage>(m => { m.folder = folder; m.heldBy = heldBy; });
        var close = Ui.Button(canvas.Transform, "CloseButton", "Close", new Vector2(0, -300), new Vector2(420, 140), Palette.Gold, message.Close);
        close.GameObject.AddComponent<ControlId>(c => c.id = CLOSE_ID);
    }
}

/// <summary>The folder-in-use message: publishes what it says, closes the game on its button or the back key.</summary>
public sealed class FolderInUseMessage : Component
{
    public string folder = "";
    public string heldBy = "";

    public void Close() => Runtime.Application.Quit();

    protected override void Update()
    {
        if (Runtime.Input.BackKeyDown) Close();
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["screenId"] = "folder_in_use";
        fields["dataFolder"] = folder;
        fields["heldBy"] = heldBy;
    }
}
