/*
 * Command-line entry point that routes a verb and a mode to the Tessel or Threadle forge and
 * returns the forge's result as the exit code. Main answers help and incomplete commands itself,
 * and the forges receive only the arguments after the first two. Usage errors caught here exit
 * with 2, which keeps them apart from the 1 that verify gives for faulty levels.
 */
using Gallimore.LevelForge.Tessel;
using Gallimore.LevelForge.Threadle;

namespace Gallimore.LevelForge;

/// <summary>
/// The level workshop: generates the shipped levels of both modes from a seed, and verifies
/// shipped levels with checks that do not trust the generators.
/// </summary>
public static class Program
{
    /// <summary>
    /// The indentation of the closing quotes is stripped from each line, so the text prints from
    /// the left margin.
    /// </summary>
    private const string Usage = """
        Gallimore level forge

        usage:
          levelforge generate tessel   --seed N --out DIR   write the Tessel worlds into DIR (content/Levels)
          levelforge generate threadle --seed N --out DIR   write the Threadle packs into DIR (content/Threadle)
          levelforge verify tessel   DIR                    check every Tessel level under DIR
          levelforge verify threadle DIR [--quick] [--budget S] [--threads N]
                                                            check every Threadle level under DIR
          levelforge --help

        verify prints the difficulty curve (per world or pack, median and range of each measure
        by fifth of the levels), lists every fault of every level (level, file and reason) and
        exits with 1 when there is any. verify threadle options:
          --quick      search for a second solution only on boards up to 8 x 8 and every tenth
                       level (files and solution paths are still checked for all; the curve,
                       which needs every level measured, is left out)
          --budget S   seconds one level's uniqueness search may take before the level counts
                       as undecided, which is a fault (default 30)
          --threads N  levels checked at once (default: one per processor)
        """;

    public static int Main(string[] args)
    {
        // The length test comes first so that args[0] is not read from an empty array. Bare
        // invocation prints the same help but counts as an error.
        if (args.Length == 0 || args[0] is "--help" or "-h" or "help")
        {
            Console.WriteLine(Usage);
            return args.Length == 0 ? 2 : 0;
        }
        if (args.Length < 2)
        {
            Console.Error.WriteLine("levelforge: say which mode: tessel or threadle (see --help)");
            return 2;
        }
        // With exactly two arguments this is an empty array; "verify threadle DIR --quick" leaves
        // DIR and --quick.
        var rest = args[2..];
        return (args[0], args[1]) switch
        {
            ("generate", "tessel") => TesselForge.Generate(rest),
            ("generate", "threadle") => ThreadleForge.Generate(rest),
            ("verify", "tessel") => TesselForge.Verify(rest),
            ("verify", "threadle") => ThreadleForge.Verify(rest),
            _ => Fail($"unknown command '{args[0]} {args[1]}' (see --help)"),
        };
    }

    /// <summary>
    /// Returns the exit code so that it can serve as a switch arm.
    /// </summary>
    private static int Fail(string message)
    {
        Console.Error.WriteLine("levelforge: " + message);
        return 2;
    }
}
