/*
 * Checks that Tessel generation is repeatable and that its output is valid. The whole set made
 * from ShippedSeed must match the checked-in files, so a change to the generator that alters any
 * level also means regenerating those files. Single levels show which inputs matter, and a set
 * from another seed goes through TesselVerifier.
 */
using Gallimore.LevelForge.Tessel.Generation;
using Gallimore.LevelForge.Tessel.Verification;
using Gallimore.LevelMaking.Tessel.Generation;

namespace Gallimore.Tests.LevelForge.Tessel;

public class LevelGeneratorTests
{
    /// <summary>The master seed the shipped levels were generated from.</summary>
    private const long ShippedSeed = 1;

    [Fact]
    public void The_shipped_levels_are_exactly_what_the_shipped_seed_generates()
    {
        var folder = Directory.CreateTempSubdirectory("tessel-forge-").FullName;
        try
        {
            WorldsForge.Write(WorldsForge.Generate(ShippedSeed), folder);
            // Names are gathered first, so a failure reports the differing levels together instead
            // of stopping at the first one.
            var differing = new List<string>();
            for (var w = 1; w <= WorldsForge.Worlds; w++)
                for (var l = 1; l <= WorldsForge.LevelsPerWorld; l++)
                {
                    var name = Path.Combine($"World_{w}", $"Level_{l}.json");
                    // Bytes are compared, not parsed levels, so a change in encoding or line
                    // endings counts as a difference too.
                    if (!File.ReadAllBytes(Path.Combine(folder, name)).SequenceEqual(File.ReadAllBytes(Path.Combine(ShippedLevels.Folder, name))))
                        differing.Add(name);
                }
            Assert.Empty(differing);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 33)]
    [InlineData(3, 7)]
    [InlineData(4, 60)]
    public void A_level_depends_only_on_seed_world_and_level(int world, int level)
    {
        var first = LevelGenerator.Generate(42, world, level);
        // Equal arguments must give equal text, while changing only the seed or only the attempt
        // must change it.
        Assert.Equal(first.RecordText(), LevelGenerator.Generate(42, world, level).RecordText());
        Assert.NotEqual(first.RecordText(), LevelGenerator.Generate(43, world, level).RecordText());
        Assert.NotEqual(first.RecordText(), LevelGenerator.Generate(42, world, level, attempt: 1).RecordText());
    }

    [Fact]
    public void Worlds_from_another_seed_pass_the_verifier_too()
    {
        var levels = WorldsForge.Generate(20240607);
        // The verifier gets the record text in memory, the same form it would read from a file.
        var texts = levels.Select(l => new LevelText(l.World, l.Level, l.RecordText())).ToList();
        Assert.Empty(TesselVerifier.Verify(texts).Select(f => f.ToString()));
    }
}
