using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using Gallimore.Scenes;

namespace Gallimore.Desktop.Hosting;

/// <summary>What the player (or a test) asked for on the command line.</summary>
public sealed record CommandLine
{
    /// <summary>Folder for the player's data instead of the per-user default; created if missing.</summary>
    public string? DataDir { get; init; }
    public int Width { get; init; } = CommandLineParser.DefaultWidth;
    public int Height { get; init; } = CommandLineParser.DefaultHeight;
    public bool Fullscreen { get; init; }

    /// <summary>Smooth the edges of turned and slanted shapes with 4x multisampling (costly on software GL).</summary>
    public bool Multisampling { get; init; }

    /// <summary>Keep the log on for the whole run.</summary>
    public bool Log { get; init; }

    /// <summary>Scene to start in instead of the first one.</summary>
    public string? Scene { get; init; }

    /// <summary>Write a PNG here after <see cref="ScreenshotAfter"/> seconds of game time, then exit.</summary>
    public string? ScreenshotPath { get; init; }
    public double ScreenshotAfter { get; init; }

    /// <summary>Run this many frames, then exit.</summary>
    public int? Frames { get; init; }

    /// <summary>Serve the inspection channel on 127.0.0.1 at this port (0: any free port, printed on start).</summary>
    public int? InspectPort { get; init; }

    /// <summary>The folder the inspection channel writes screenshots into, instead of the data folder's "screenshots".</summary>
    public string? ScreenshotDir { get; init; }
    public bool Dev { get; init; }

    /// <summary>Run this many frames, print update and draw CPU times, then exit.</summary>
    public int? BenchFrames { get; init; }

    /// <summary>With <see cref="BenchFrames"/>: also write the figures to this file as JSON.</summary>
    public string? BenchJson { get; init; }

    /// <summary>Write everything the game's mixer plays to this WAV file, with a sound device or without.</summary>
    public string? AudioCapture { get; init; }

    /// <summary>The date the game's clock shows instead of the system's (at the real time of day), for tests.</summary>
    public DateOnly? Today { get; init; }
    public bool Help { get; init; }
    public bool Version { get; init; }
}

/// <summary>The outcome of parsing: options, or a message saying what was wrong.</summary>
public sealed record ParseResult(CommandLine? Options, string? Error)
{
    public bool Ok => Error == null;
}

/// <summary>
/// Turns arguments into a <see cref="CommandLine"/> through System.CommandLine; the help text is
/// made from the same option definitions. Pure: no files, no environment.
/// </summary>
public static class CommandLineParser
{
    public const int DefaultWidth = 540, DefaultHeight = 960;
    public const int MinWidth = 360, MinHeight = 640;
    private const int MaxSide = 16384;

    private const string ExitCodes = "Exit codes: 0 normal end, 1 no display or a failure, 2 bad command line, 3 the data folder is in use by another game.";

    // Every option is a string option, checked and converted here: value-type options would each
    // make the runtime compile the library's generic code for their type while the game starts,
    // where string options use code compiled ahead of time.
    private static readonly Option<string?> DataDirOption = Text("--data-dir", "DIR", "keep the player's data in DIR (created if missing)",
        v => string.IsNullOrWhiteSpace(v) ? "--data-dir needs a folder" : null);
    private static readonly Option<string?> SizeOption = Text("--size", "WxH",
        $"window size in pixels (default {DefaultWidth}x{DefaultHeight}, at least {MinWidth}x{MinHeight})", v => SizeError(v, out _, out _));
    private static readonly Option<string?> FullscreenOption = Flag("--fullscreen", "borderless window over the whole screen (F11 switches)");
    private static readonly Option<string?> MultisamplingOption = Flag("--msaa", "smooth the edges of turned shapes with 4x multisampling (slower on software GL)");
    private static readonly Option<string?> LogOption = Flag("--log", "keep the log on for the whole run");
    private static readonly Option<string?> SceneOption = Text("--scene", "NAME",
        $"start in scene NAME: {GameBootstrap.Loading}, {GameBootstrap.Hub} (the hub), {GameBootstrap.Tessel}, {GameBootstrap.Threadle}; with --dev also {Gallimore.Scenes.Gallery.GalleryScene.Name} (every popup, card and list row in its states) and {RenderCheckScene.Name}",
        v => string.IsNullOrWhiteSpace(v) ? "--scene needs a scene name" : null);
    private static readonly Option<string?> ScreenshotOption = Text("--screenshot", "PATH", "write a PNG of the screen to PATH, then exit",
        v => v.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? null : $"--screenshot: '{v}' must end in .png");
    private static readonly Option<string?> AfterOption = Text("--after", "SECONDS", "game time to wait before --screenshot (default 0)",
        v => Seconds(v) == null ? $"--after: '{v}' is not a number of seconds (0 or more)" : null);
    private static readonly Option<string?> FramesOption = Positive("--frames", "run N frames, then exit");
    private static readonly Option<string?> InspectOption = Text("--inspect", "PORT", "serve the inspection channel on 127.0.0.1:PORT (0: any free port)",
        v => Port(v) == null ? $"--inspect: '{v}' is not a port number (0 to 65535)" : null);
    private static readonly Option<string?> ScreenshotDirOption = Text("--screenshot-dir", "DIR",
        "with --inspect: screenshots asked for go into DIR (default: the data folder's screenshots/)",
        v => string.IsNullOrWhiteSpace(v) ? "--screenshot-dir needs a folder" : null);
    private static readonly Option<string?> DevOption = Flag("--dev", "development keys and helpers");
    private static readonly Option<string?> BenchFramesOption = Positive("--bench-frames", "run N frames, print update/draw CPU times (p50, p99, max), exit");
    private static readonly Option<string?> BenchJsonOption = Text("--bench-json", "FILE", "with --bench-frames: also write the figures to FILE as JSON",
        v => string.IsNullOrWhiteSpace(v) ? "--bench-json needs a file" : null);
    private static readonly Option<string?> AudioCaptureOption = Text("--audio-capture", "FILE", "write all the game's sound to FILE (.wav, 48 kHz stereo), device or not",
        v => v.EndsWith(".wav", StringComparison.OrdinalIgnoreCase) ? null : $"--audio-capture: '{v}' must end in .wav");

    private static readonly Option<string?> TodayOption = Text("--today", "YYYY-MM-DD",
        "the date the game's clock shows (the day's puzzles, the daily reward), for tests; also GALLIMORE_TODAY",
        v => Date(v) == null ? $"--today: '{v}' is not a date written YYYY-MM-DD" : null);

    private static readonly Option<string?>[] Flags = [FullscreenOption, MultisamplingOption, LogOption, DevOption];

    private static readonly RootCommand Root = BuildRoot();

    private static RootCommand BuildRoot()
    {
        var root = new RootCommand("Gallimore: a puzzle game with two modes, Tessel and Threadle.");
        foreach (Option o in new Option[]
        {
            DataDirOption, SizeOption, FullscreenOption, MultisamplingOption, LogOption, SceneOption, ScreenshotOption, AfterOption, FramesOption,
            InspectOption, ScreenshotDirOption, DevOption, BenchFramesOption, BenchJsonOption, AudioCaptureOption, TodayOption,
        })
            root.Options.Add(o);
        return root;
    }

    // Response files (@file) would let an argument name a file to read more arguments from; the game has no use for them.
    private static readonly ParserConfiguration Configuration = new() { ResponseFileTokenReplacer = null };

    /// <summary>The help, generated from the option definitions, with the exit codes after it.</summary>
    // Made when asked for: rendering it takes a while, and a normal start never shows it.
    public static string HelpText => LazyInitializer.EnsureInitialized(ref helpText, MakeHelp);

    private static string? helpText;

    private static string MakeHelp()
    {
        var output = new StringWriter();
        Root.Parse(["--help"], Configuration).Invoke(new InvocationConfiguration { Output = output });
        return output.ToString().TrimEnd() + Environment.NewLine + Environment.NewLine + ExitCodes;
    }

    /// <summary>The game's version, as --version prints it.</summary>
    public static string VersionText
    {
        get
        {
            var output = new StringWriter();
            Root.Parse(["--version"], Configuration).Invoke(new InvocationConfiguration { Output = output });
            return output.ToString().Trim();
        }
    }

    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        // "--log=yes" would otherwise leave "yes" as a stray argument: say what is wrong with it.
        foreach (var arg in args)
            foreach (var flag in Flags)
                if (arg.StartsWith(flag.Name + "=", StringComparison.Ordinal)) return Fail($"{flag.Name} takes no value");

        var result = Root.Parse(args.ToArray(), Configuration);
        if (result.Action is HelpAction) return new ParseResult(new CommandLine { Help = true }, null);
        if (result.Errors.Count == 0 && result.GetResult(Root.Options.OfType<VersionOption>().Single()) != null) return new ParseResult(new CommandLine { Version = true }, null);
        if (result.UnmatchedTokens.Count > 0)
        {
            var t = result.UnmatchedTokens[0];
            return Fail(t.StartsWith('-') ? $"unknown option '{t}'" : $"unexpected argument '{t}'");
        }
        if (result.Errors.Count > 0) return Fail(Explain(result.Errors[0]));

        bool Has(Option<string?> flag) => result.GetResult(flag) != null;
        int width = DefaultWidth, height = DefaultHeight;
        if (result.GetValue(SizeOption) is { } size) SizeError(size, out width, out height);
        var o = new CommandLine
        {
            DataDir = result.GetValue(DataDirOption),
            Width = width,
            Height = height,
            Fullscreen = Has(FullscreenOption),
            Multisampling = Has(MultisamplingOption),
            Log = Has(LogOption),
            Scene = result.GetValue(SceneOption),
            ScreenshotPath = result.GetValue(ScreenshotOption),
            ScreenshotAfter = result.GetValue(AfterOption) is { } after ? Seconds(after) ?? 0 : 0,
            Frames = result.GetValue(FramesOption) is { } frames ? Count(frames) : null,
            InspectPort = result.GetValue(InspectOption) is { } port ? Port(port) : null,
            ScreenshotDir = result.GetValue(ScreenshotDirOption),
            Dev = Has(DevOption),
            BenchFrames = result.GetValue(BenchFramesOption) is { } bench ? Count(bench) : null,
            BenchJson = result.GetValue(BenchJsonOption),
            AudioCapture = result.GetValue(AudioCaptureOption),
            Today = result.GetValue(TodayOption) is { } today ? Date(today) : null,
        };
        if (result.GetResult(AfterOption) != null && o.ScreenshotPath == null) return Fail("--after only goes with --screenshot");
        if (o.BenchJson != null && o.BenchFrames == null) return Fail("--bench-json only goes with --bench-frames");
        if (o.ScreenshotDir != null && o.InspectPort == null) return Fail("--screenshot-dir only goes with --inspect");
        return new ParseResult(o, null);
    }

    private static ParseResult Fail(string error) => new(null, error);

    // The library's own wording for a missing value, in the game's.
    private static string Explain(ParseError error) =>
        error.SymbolResult is OptionResult { Option: var option } && option.Arity.MinimumNumberOfValues > 0 && error.Message.Contains("missing", StringComparison.OrdinalIgnoreCase)
            ? $"{option.Name} needs a value"
            : error.Message;

    private static Option<string?> Flag(string name, string description) =>
        new(name) { Description = description, Arity = ArgumentArity.Zero };

    private static Option<string?> Text(string name, string helpName, string description, Func<string, string?> check) => new(name)
    {
        HelpName = helpName,
        Description = description,
        CustomParser = r =>
        {
            var v = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (check(v) is { } error) r.AddError(error);
            return v;
        },
    };

    private static Option<string?> Positive(string name, string description) =>
        Text(name, "N", description, v => Count(v) == null ? $"{name}: '{v}' is not a whole number of 1 or more" : null);

    private static int? Count(string v) => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : null;

    private static int? Port(string v) => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var p) && p <= 65535 ? p : null;

    private static DateOnly? Date(string v) =>
        DateOnly.TryParseExact(v, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) ? d : null;

    private static double? Seconds(string v) =>
        double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) && d >= 0 ? d : null;

    /// <summary>Why <paramref name="v"/> is not a window size, or null when it is one (then in <paramref name="w"/> and <paramref name="h"/>).</summary>
    private static string? SizeError(string v, out int w, out int h)
    {
        h = 0;
        var parts = v.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out h))
        {
            w = 0;
            return $"--size: '{v}' is not WIDTHxHEIGHT (e.g. 540x960)";
        }
        if (w < MinWidth || h < MinHeight) return $"--size: {w}x{h} is smaller than the minimum {MinWidth}x{MinHeight}";
        if (w > MaxSide || h > MaxSide) return $"--size: {w}x{h} is larger than {MaxSide}x{MaxSide}";
        return null;
    }
}
