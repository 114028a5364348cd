using System.Buffers.Binary;
using System.Globalization;
using Xunit.Abstractions;

namespace Gallimore.E2E;

/// <summary>
/// What the game plays, heard through its capture file: a Tessel board solved with the real
/// mouse puts each landing and the completion into the sound at the moment they happen, and
/// switching effects off in the settings popup silences the next click while the music goes on.
/// Event times are bracketed by the game clock (read before and after each event); a sound's
/// onset is found from the rise of the capture's high frequencies.
/// </summary>
[TakesAbout(18)]
public class SoundTests(ITestOutputHelper output) : RealWindowTest(output)
{
    private const double Miss = 0.2;

    [SkippableFact]
    public void Landings_the_completion_and_clicks_sound_when_they_happen_and_effects_off_silences_clicks_only()
    {
        SkipWhereUnavailable();
        // GALLIMORE_SOUND_CAPTURE=FILE.wav keeps the capture there, to listen to.
        var keep = Environment.GetEnvironmentVariable("GALLIMORE_SOUND_CAPTURE") is { Length: > 0 } kept ? Path.GetFullPath(kept) : null;
        var wav = keep ?? Path.Combine(Path.GetTempPath(), $"gallimore-sound-{Guid.NewGuid():N}.wav");
        try
        {
            var landings = new List<(double Lo, double Hi)>();
            (double Lo, double Hi) completion, gearClick, silentClick;
            using (var game = Launch("--dev", "--scene", "Tessel", "--audio-capture", wav))
            {
                // The day's gift first (opened and closed), then world 1, level 1: the tutorial board.
                TesselTests.TakeTheDailyGift(game);
                TesselTests.OpenLevel(game, world: 1, level: 1);
                TesselTests.WaitForBoard(game, level: "1");
                var ids = game.Tree().Where(IsPiece).Where(p => p.Field("isExtra") == "false").Select(p => p.Field("id")!).OrderBy(int.Parse).ToList();
                completion = default;
                foreach (var id in ids)
                {
                    var before = 0.0;
                    DragHome(game, id, () => before = game.Time().Time);
                    // One loop of (time, tree, time) reads, until the board is complete on the last piece.
                    var notComplete = before;
                    (double, double)? landed = null;
                    while (true)
                    {
                        var t0 = game.Time().Time;
                        var tree = game.Tree();
                        var t1 = game.Time().Time;
                        if (landed == null && tree.Single(o => IsPiece(o) && o.Field("id") == id).Field("status") != "Dragging") landed = (before, t1);
                        if (id != ids[^1] && landed != null) break;
                        if (tree.Any(o => o.Field("complete") == "true")) { completion = (notComplete, t1); break; }
                        notComplete = t0;
                        Assert.True(t1 - before < 10, "the board never completed");
                    }
                    landings.Add(landed ?? completion);
                    game.WaitUntil(() => Piece(game, id).Field("status") == "OnBoard", TimeSpan.FromSeconds(5), $"piece {id} to land");
                }
                TesselTests.WaitForCompletion(game);
                TesselTests.ClickNext(game);
                TesselTests.WaitForBoard(game, level: "2");
                game.WaitSettled("the second board to settle");

                // The gear clicks with effects on; after effects go off, the popup's Done button does not.
                gearClick = ClickBracketed(game, "SettingsButton", () => game.FindByField("popupId", "settings") != null);
                game.WaitForSettled(o => o.Field("popupId") == "settings" && o.Field("popupState") == "Shown", "the settings popup");
                var shot = game.Screenshot(Shots("settings-popup.png"));
                Assert.True(shot.DistinctColours() >= 30, $"only {shot.DistinctColours()} colours in the settings popup");
                // One click, once the popup is at rest: the game has handled it when Click returns.
                game.ClickWhenSettled("SoundToggle");
                Assert.NotNull(game.FindByField("isSoundEffectsOn", "false"));
                // Far enough on the game clock from the toggle's own click that its sound is not taken for the next one's.
                game.WaitGameTime(game.Time().Time + 0.6);
                silentClick = ClickBracketed(game, "Done", () => game.FindByField("popupId", "settings")?.Field("popupState") != "Shown");
                game.WaitUntil(() => game.FindByField("popupId", "settings")?.Field("popupState") is null or "Hidden", TimeSpan.FromSeconds(5), "the popup to close");
                var manager = game.FindByField("isMusicOn", "true")!;
                Assert.Contains("music-tessel", manager.Fields.GetProperty("looping").EnumerateArray().Select(e => e.GetString()));
                // The capture must hold the music on past the silent click (read below).
                game.WaitGameTime(silentClick.Hi + 0.5);
                Assert.Equal(0, game.Quit());
            }

            var (rate, signal) = ReadMono(wav);
            var lastLanding = 0.0;
            foreach (var (lo, hi) in landings)
                lastLanding = AssertOnsetIn(signal, rate, lo, hi, "match_onboard");
            // The board completes when the last piece ends its flight, after its landing sound began.
            AssertOnsetIn(signal, rate, Math.Max(completion.Lo, lastLanding + 0.04), completion.Hi, "level-completed");
            AssertOnsetIn(signal, rate, gearClick.Lo, gearClick.Hi, "btn-click on the gear");
            Assert.Null(Onset(signal, rate, silentClick.Lo - 0.01, silentClick.Hi + 0.05));
            // The music plays on through the silent click.
            Assert.True(Rms(signal, rate, silentClick.Lo, silentClick.Hi + 0.3) > 0.003, "the music stopped with the effects");
        }
        finally
        {
            if (keep == null) File.Delete(wav);
        }
    }

    // With GALLIMORE_SHOTS set to a folder (relative: from the solution's folder), the settings popup is photographed there.
    private static string? Shots(string file)
    {
        if (Environment.GetEnvironmentVariable("GALLIMORE_SHOTS") is not { Length: > 0 } dir) return null;
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Gallimore.slnx"))) root = root.Parent;
        return Path.Combine(Directory.CreateDirectory(Path.Combine(root?.FullName ?? ".", dir)).FullName, file);
    }

    private double AssertOnsetIn(float[] signal, int rate, double lo, double hi, string what)
    {
        var onset = Onset(signal, rate, lo - 0.01, hi + 0.05);
        Output.WriteLine($"sound: {what}: event between {lo:0.000} and {hi:0.000} s, onset at {onset:0.000} s");
        Assert.True(onset != null, $"no onset of {what} between {lo:0.000} and {hi + 0.05:0.000} s");
        return onset!.Value;
    }

    /// <summary>
    /// Game times around the moment <paramref name="done"/> became true: the last time read before
    /// a check that still failed (at first <paramref name="lo"/>), and a time read after the first
    /// check that held.
    /// </summary>
    private static (double Lo, double Hi) Bracket(GameProcess game, double lo, Func<bool> done)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < deadline)
        {
            var before = game.Time().Time;
            if (done()) return (lo, game.Time().Time);
            lo = before;
        }
        throw new TimeoutException("the event never came");
    }

    /// <summary>A real click on <paramref name="name"/>, bracketed from just before the press to when <paramref name="seen"/> shows its effect.</summary>
    private static (double Lo, double Hi) ClickBracketed(GameProcess game, string name, Func<bool> seen)
    {
        var rect = game.FindByName(name)!.Rect!.Value;
        var before = game.Time().Time;
        game.Click(rect);
        return Bracket(game, before, seen);
    }

    /// <summary>
    /// The first moment in [from, to] where the sound's brightness jumps: 2.5 ms of its change from
    /// sample to sample (its high frequencies, where the soft, low music hardly reaches) at least
    /// four times as strong as the 20 ms before, and stronger by an audible step (0.02 in RMS). A
    /// sound that starts while another still rings (the fanfare over the last landing) shows as
    /// clearly as one out of quiet. Null when there is none.
    /// </summary>
    private static double? Onset(float[] s, int rate, double from, double to)
    {
        var window = rate / 400;
        for (var at = (int)(Math.Max(0, from) * rate); at + window < s.Length && at < to * rate; at += window / 2)
        {
            var energy = ChangeEnergy(s, at, window);
            var history = Math.Max(1, at - rate / 50);
            var before = ChangeEnergy(s, history, at - history);
            if (energy > 4 * before && Math.Sqrt(energy) - Math.Sqrt(before) > 0.02) return at / (double)rate;
        }
        return null;
    }

    private static double ChangeEnergy(float[] s, int start, int count)
    {
        if (count <= 0) return 0;
        var sum = 0.0;
        for (var i = Math.Max(1, start); i < start + count && i < s.Length; i++) sum += (s[i] - s[i - 1]) * (s[i] - s[i - 1]);
        return sum / count;
    }

    private static double Energy(float[] s, int start, int count)
    {
        if (count <= 0) return 0;
        var sum = 0.0;
        for (var i = start; i < start + count && i < s.Length; i++) sum += s[i] * s[i];
        return sum / count;
    }

    private static double Rms(float[] s, int rate, double from, double to) =>
        Math.Sqrt(Energy(s, (int)(from * rate), (int)((to - from) * rate)));

    private static (int Rate, float[] Mono) ReadMono(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24));
        var frames = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)) / 4;
        var mono = new float[frames];
        for (var i = 0; i < frames; i++)
            mono[i] = (BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + i * 4)) + BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(46 + i * 4))) / 65534f;
        return (rate, mono);
    }

    private static bool IsPiece(UiObject o) => TesselTests.IsPiece(o);

    private static UiObject Piece(GameProcess game, string id) => game.Tree().Single(o => IsPiece(o) && o.Field("id") == id);

    // Drags piece id by its anchor tile and lets go with the cursor near the anchor's slot (as the Tessel test does).
    private static void DragHome(GameProcess game, string id, Action beforeRelease)
    {
        var tree = game.Tree();
        var ppu = double.Parse(tree.Single(o => o.Field("pixelsPerUnit") != null).Field("pixelsPerUnit")!, CultureInfo.InvariantCulture);
        var piece = tree.Single(o => IsPiece(o) && o.Field("id") == id);
        var cells = piece.Fields.GetProperty("cells").EnumerateArray().Select(c => c.GetString()!).ToList();
        var tiles = tree.Where(o => o.Field("tile") == "piece" && o.Field("pieceId") == id).ToList();
        var anchor = Centre(tiles.Single(t => t.Field("cell") == cells[0]));
        var target = Centre(tree.Single(o => o.Field("tile") == "slot" && o.Field("cell") == cells[0]));
        var release = (X: target.X + Miss * ppu, Y: target.Y - Miss * ppu);
        game.Drag((int)Math.Round(anchor.X), (int)Math.Round(anchor.Y), (int)Math.Round(release.X), (int)Math.Round(release.Y), beforeRelease);
    }

    private static (double X, double Y) Centre(UiObject o) =>
        o.Rect is { } r ? (r.X + r.Width / 2, r.Y + r.Height / 2) : throw new InvalidOperationException($"{o.Path} has no rectangle");
}
