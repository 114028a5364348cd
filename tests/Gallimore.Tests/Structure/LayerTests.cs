using System.Reflection;
using Gallimore.LevelMaking.Tessel;
using Gallimore.Platform;
using Gallimore.Rewards.LevelComplete;
using Gallimore.Scenes;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;
using Gallimore.Threadle.Flow;
using Xunit.Abstractions;

namespace Gallimore.Tests.Structure;

/// <summary>
/// The code's layers refer only downwards: Scenes → the modes (Tessel, Threadle) → the shared
/// game code (Frame, Art, Rewards, Services) → Platform. The modes do not refer to each other,
/// and the shared layer's parts may refer to one another. Level making stands beside them: it
/// refers to nothing of the game, each mode's makers only to their own mode's and the shared
/// ones, and in the game only that mode (and Scenes) uses them; the shared game code may use the
/// shared ones. The projects hold most of these arrows already (a mode's project does not
/// reference the other's); this walk holds the rest and says which pair broke one.
/// </summary>
public sealed class LayerTests(ITestOutputHelper output)
{
    private enum Layer { Platform, Frame, Art, Rewards, Services, Tessel, Threadle, Scenes, Making, TesselMaking, ThreadleMaking }

    private static readonly Assembly[] Checked =
    [
        typeof(Runtime).Assembly, typeof(Gallimore.Frame.Profile.PlayerProfile).Assembly, typeof(Gallimore.Tessel.Flow.TesselFlow).Assembly,
        typeof(Gallimore.Threadle.Flow.ThreadleFlow).Assembly, typeof(GameBootstrap).Assembly, typeof(CellGeometry).Assembly,
    ];

    private static readonly (string Prefix, Layer Layer)[] Namespaces =
    [
        ("Gallimore.Platform", Layer.Platform), ("Gallimore.Frame", Layer.Frame), ("Gallimore.Art", Layer.Art),
        ("Gallimore.Rewards", Layer.Rewards), ("Gallimore.Services", Layer.Services), ("Gallimore.Tessel", Layer.Tessel),
        ("Gallimore.Threadle", Layer.Threadle), ("Gallimore.Scenes", Layer.Scenes), ("Gallimore.LevelMaking.Tessel", Layer.TesselMaking),
        ("Gallimore.LevelMaking.Threadle", Layer.ThreadleMaking), ("Gallimore.LevelMaking", Layer.Making),
    ];

    private static Layer? LayerOf(Type type)
    {
        var ns = TypeReferences.Outermost(type).Namespace ?? "";
        foreach (var (prefix, layer) in Namespaces)
            if (ns == prefix || ns.StartsWith(prefix + ".", StringComparison.Ordinal)) return layer;
        return null;
    }

    private static int Rank(Layer layer) => layer switch
    {
        Layer.Platform => 0,
        Layer.Frame or Layer.Art or Layer.Rewards or Layer.Services => 1,
        Layer.Tessel or Layer.Threadle => 2,
        _ => 3,
    };

    private static bool Allowed(Layer from, Layer to) => (from, to) switch
    {
        _ when from == to => true,
        (Layer.Platform, _) when IsMaking(to) => false,
        (_, Layer.Making) => true,
        (_, Layer.TesselMaking) => from is Layer.Tessel or Layer.Scenes,
        (_, Layer.ThreadleMaking) => from is Layer.Threadle or Layer.Scenes,
        _ when IsMaking(from) => false,
        _ => Rank(to) < Rank(from) || (Rank(to) == Rank(from) && Rank(from) == 1),
    };

    private static bool IsMaking(Layer layer) => layer is Layer.Making or Layer.TesselMaking or Layer.ThreadleMaking;

    // Layer to layer, with how many type pairs and one pair to show.
    private static List<(Layer From, Layer To, int Pairs, string Example)> LayerEdges(IEnumerable<(Type From, Type To)> references) =>
        references
            .Distinct()
            .Select(r => (r.From, r.To, FromLayer: LayerOf(r.From), ToLayer: LayerOf(r.To)))
            .Where(r => r.FromLayer != null && r.ToLayer != null && r.FromLayer != r.ToLayer)
            .GroupBy(r => (r.FromLayer!.Value, r.ToLayer!.Value))
            .Select(g => (g.Key.Item1, g.Key.Item2, g.Count(),
                g.OrderBy(r => r.From.FullName).ThenBy(r => r.To.FullName).Select(r => $"{r.From.FullName} -> {r.To.FullName}").First()))
            .OrderBy(e => e.Item1).ThenBy(e => e.Item2)
            .ToList();

    // The references against the layers, one line each.
    private static List<string> Violations(IEnumerable<(Type From, Type To)> references) =>
        LayerEdges(references).Where(e => !Allowed(e.From, e.To)).Select(e => $"{e.From} -> {e.To}: {e.Example}").ToList();

    [Fact]
    public void Every_layer_refers_only_to_the_layers_below_it()
    {
        var edges = LayerEdges(Checked.SelectMany(TypeReferences.Of));
        foreach (var (from, to, pairs, example) in edges)
            output.WriteLine($"{(Allowed(from, to) ? "ok " : "BAD")} {from,-9} -> {to,-9} {pairs,4} type pairs, e.g. {example}");

        var bad = Violations(Checked.SelectMany(TypeReferences.Of));
        Assert.True(bad.Count == 0, "References against the layers:\n" + string.Join("\n", bad));
        // The walk sees the references that must be there, so an empty walk cannot pass for a clean one.
        foreach (var (from, to) in new[] { (Layer.Scenes, Layer.Threadle), (Layer.Scenes, Layer.Tessel), (Layer.Threadle, Layer.Frame), (Layer.Tessel, Layer.Platform), (Layer.Frame, Layer.Platform),
            (Layer.Tessel, Layer.TesselMaking), (Layer.Threadle, Layer.ThreadleMaking), (Layer.Rewards, Layer.Frame) })
            Assert.Contains(edges, e => e.From == from && e.To == to);
    }

    [Fact]
    public void Every_namespace_of_the_game_belongs_to_a_layer()
    {
        var unplaced = Checked.SelectMany(a => a.GetTypes())
            .Where(t => t.Namespace != null && !t.Namespace.StartsWith("Microsoft.", StringComparison.Ordinal) && !t.Namespace.StartsWith("System.", StringComparison.Ordinal))
            .Where(t => LayerOf(t) == null)
            .Select(t => t.Namespace!)
            .Distinct()
            .Order()
            .ToList();
        Assert.True(unplaced.Count == 0, "Namespaces in no layer (add them to the table):\n" + string.Join("\n", unplaced));
    }

    // One type of the game in each layer, to stand for it in the probes.
    private static readonly Dictionary<Layer, Type> Representative = new()
    {
        [Layer.Platform] = typeof(Runtime),
        [Layer.Frame] = typeof(Gallimore.Frame.Profile.PlayerProfile),
        [Layer.Art] = typeof(Gallimore.Art.SpriteCache),
        [Layer.Rewards] = typeof(Gallimore.Rewards.LevelComplete.LevelCompleteArgs),
        [Layer.Services] = typeof(Gallimore.Services.Sound.SoundManager),
        [Layer.Tessel] = typeof(Gallimore.Tessel.Flow.TesselFlow),
        [Layer.Threadle] = typeof(Gallimore.Threadle.Flow.ThreadleFlow),
        [Layer.Scenes] = typeof(GameBootstrap),
        [Layer.Making] = typeof(Gallimore.LevelMaking.Daily.DailyCalendar),
        [Layer.TesselMaking] = typeof(CellGeometry),
        [Layer.ThreadleMaking] = typeof(Gallimore.LevelMaking.Threadle.Generation.EdgeSolver),
    };

    public static TheoryData<string, string> ForbiddenArrows()
    {
        var data = new TheoryData<string, string>();
        foreach (var from in Enum.GetValues<Layer>())
            foreach (var to in Enum.GetValues<Layer>())
                if (!Allowed(from, to)) data.Add(from.ToString(), to.ToString());
        return data;
    }

    // A probe per forbidden arrow: one reference along it, among the game's own, is caught and named.
    [Theory]
    [MemberData(nameof(ForbiddenArrows))]
    public void A_reference_along_a_forbidden_arrow_fails_the_walk(string from, string to)
    {
        var (source, target) = (Representative[Enum.Parse<Layer>(from)], Representative[Enum.Parse<Layer>(to)]);
        var bad = Violations(Checked.SelectMany(TypeReferences.Of).Append((source, target)));
        var line = Assert.Single(bad);
        Assert.Contains($"{source.FullName} -> {target.FullName}", line);
    }

    [Fact]
    public void The_probes_stand_for_every_layer_and_each_stands_in_its_own()
    {
        Assert.Equal(Enum.GetValues<Layer>().Order(), Representative.Keys.Order());
        Assert.All(Representative, r => Assert.Equal(r.Key, LayerOf(r.Value)));
    }

    [Fact]
    public void The_walk_finds_types_named_only_inside_bodies_lambdas_and_generic_arguments()
    {
        var named = TypeReferences.Of(typeof(ReferenceProbe).Assembly)
            .Where(r => r.From == typeof(ReferenceProbe))
            .Select(r => r.To)
            .ToHashSet();
        Assert.Subset(named, new HashSet<Type> { typeof(InListOnly), typeof(InLambdaOnly), typeof(InTypeofOnly), typeof(InIteratorOnly) });
        Assert.DoesNotContain(typeof(NeverNamed), named);
    }
}

internal sealed class InListOnly;
internal sealed class InLambdaOnly { public static int Touch() => 1; }
internal sealed class InTypeofOnly;
internal sealed class InIteratorOnly { public static int Touch() => 2; }
internal sealed class NeverNamed;

internal static class ReferenceProbe
{
    public static int Use()
    {
        var list = new List<InListOnly>();
        // The lambda's body is compiled into a nested type, so this reference counts for
        // ReferenceProbe only through Outermost.
        Func<int> lambda = () => InLambdaOnly.Touch();
        var type = typeof(InTypeofOnly);
        return list.Count + lambda() + type.Name.Length + Iterate().Sum();
    }

    private static IEnumerable<int> Iterate()
    {
        yield return InIteratorOnly.Touch();
    }
}
