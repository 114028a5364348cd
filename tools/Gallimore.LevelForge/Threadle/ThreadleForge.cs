namespace Gallimore.LevelForge.Threadle;

/// <summary>Generation and verification of the Threadle packs.</summary>
public static class ThreadleForge
{
    public static int Generate(string[] args)
    {
        if (args.Length > 0 && args[0] == "--trial") return Trial.Run(args[1..]);
        Console.Error.WriteLine("levelforge: threadle generation is not built yet");
        return 2;
    }

    public static int Verify(string[] args)
    {
        Console.Error.WriteLine("levelforge: threadle verification is not built yet");
        return 2;
    }
}
