namespace Gallimore.Desktop.Rendering;

/// <summary>What a frame sent to raylib: quads, and runs of one texture (each a Begin/End and a texture switch).</summary>
public static class DrawCounters
{
    public static int Quads { get; private set; }
    public static int Runs { get; private set; }

    public static void Run(int quads)
    {
        Runs++;
        Quads += quads;
    }

    public static void Quad() => Quads++;

    public static void Reset() => Quads = Runs = 0;
}
