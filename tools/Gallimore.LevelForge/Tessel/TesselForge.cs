namespace Gallimore.LevelForge.Tessel;

/// <summary>Generation and verification of the Tessel worlds.</summary>
public static class TesselForge
{
    public static int Generate(string[] args)
    {
        Console.Error.WriteLine("levelforge: tessel generation is not built yet");
        return 2;
    }

    public static int Verify(string[] args)
    {
        Console.Error.WriteLine("levelforge: tessel verification is not built yet");
        return 2;
    }
}
