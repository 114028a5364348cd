namespace Gallimore.Frame.Saves;

/// <summary>
/// The Threadle file "/Threadle.json" (the object "game"). Belongs to the Threadle scene and is
/// written when the scene is left. Reads the file once: after the first document has been read,
/// <see cref="SaveFileManager.LoadSave(string)"/> answers from it, even after a save. The scene
/// provides it to the objects that keep their state in it.
/// </summary>
public sealed class SaveManager : SaveFileManager
{
    public const string FILE_NAME = "/Threadle.json";

    protected override string FileName => FILE_NAME;
    protected override bool RereadsEveryTime => false;
}
