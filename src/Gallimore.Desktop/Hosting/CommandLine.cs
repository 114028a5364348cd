using System.Globalization;

namespace Gallimore.Desktop.Hosting;

/// <summary>What the player (or a test) asked for on the command line.</summary>
public sealed record CommandLine
{
    /// <summary>Folder for the player's data instead of the per-user default; created if missing.</summary>
    public string? DataDir { get; init; }
    public int Width { get; init; } = CommandLineParser.DefaultWidth;
    public int Height { get; init; } = CommandLineParser.DefaultHeight;
    public bool Fullscreen { get; init; }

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
    public bool Dev { get; init; }

    /// <summary>Run this many frames, print update and draw CPU times, then exit.</summary>
    public int? BenchFrames { get; init; }

    /// <summary>Write everything the game's mixer plays to this WAV file, with a sound device or without.</summary>
    public string? AudioCapture { get; init; }
    public bool Help { get; init; }
}

/// <summary>The outcome of parsing: options, or a message saying what was wrong.</summary>
public sealed record ParseResult(CommandLine? Options, string? Error)
{
    public bool Ok => Error == null;
}

/// <summary>Turns arguments into a <see cref="CommandLine"/>. Pure: no files, no environment.</summary>
public static class CommandLineParser
{
    public const int DefaultWidth = 540, DefaultHeight = 960;
    public const int MinWidth = 360, MinHeight = 640;
    private const int MaxSide = 16384;

    public const string HelpText = """
        Usage: gallimore [options]

          --data-dir DIR       keep the player's data in DIR (created if missing)
          --size WxH           window size in pixels (default 540x960, at least 360x640)
          --fullscreen         borderless window over the whole screen
          --log                keep the log on for the whole run
          --scene NAME         start in scene NAME
          --screenshot PATH    write a PNG of the screen to PATH, then exit
          --after SECONDS      game time to wait before --screenshot (default 0)
          --frames N           run N frames, then exit
          --inspect PORT       serve the inspection channel on 127.0.0.1:PORT (0: any free port)
          --dev                development keys and helpers
          --bench-frames N     run N frames, print update/draw CPU times (p50, p99, max), exit
          --audio-capture FILE write all the game's sound to FILE (.wav, 48 kHz stereo), device or not
          --help               show this text

        Exit codes: 0 normal end, 1 no display or a failure, 2 bad command line.
        """;

    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var o = new CommandLine();
        var afterGiven = false;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inlineValue = null;
            var eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inlineValue = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            string? error = null;
            string Value()
            {
                if (inlineValue != null) return inlineValue;
                if (i + 1 >= args.Count) { error = $"{arg} needs a value"; return ""; }
                return args[++i];
            }
            bool Flag()
            {
                if (inlineValue != null) error = $"{arg} takes no value";
                return true;
            }

            switch (arg)
            {
                case "--help" or "-h": o = o with { Help = Flag() }; break;
                case "--fullscreen": o = o with { Fullscreen = Flag() }; break;
                case "--log": o = o with { Log = Flag() }; break;
                case "--dev": o = o with { Dev = Flag() }; break;
                case "--data-dir":
                {
                    var v = Value();
                    if (error == null && string.IsNullOrWhiteSpace(v)) error = "--data-dir needs a folder";
                    o = o with { DataDir = v };
                    break;
                }
                case "--scene":
                {
                    var v = Value();
                    if (error == null && string.IsNullOrWhiteSpace(v)) error = "--scene needs a scene name";
                    o = o with { Scene = v };
                    break;
                }
                case "--size":
                {
                    var v = Value();
                    if (error != null) break;
                    if (!TryParseSize(v, out var w, out var h)) error = $"--size: '{v}' is not WIDTHxHEIGHT (e.g. 540x960)";
                    else if (w < MinWidth || h < MinHeight) error = $"--size: {w}x{h} is smaller than the minimum {MinWidth}x{MinHeight}";
                    else if (w > MaxSide || h > MaxSide) error = $"--size: {w}x{h} is larger than {MaxSide}x{MaxSide}";
                    o = o with { Width = w, Height = h };
                    break;
                }
                case "--screenshot":
                {
                    var v = Value();
                    if (error == null && !v.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) error = $"--screenshot: '{v}' must end in .png";
                    o = o with { ScreenshotPath = v };
                    break;
                }
                case "--after":
                {
                    var v = Value();
                    afterGiven = true;
                    if (error != null) break;
                    if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s < 0)
                        error = $"--after: '{v}' is not a number of seconds (0 or more)";
                    o = o with { ScreenshotAfter = s };
                    break;
                }
                case "--audio-capture":
                {
                    var v = Value();
                    if (error == null && !v.EndsWith(".wav", StringComparison.OrdinalIgnoreCase)) error = $"--audio-capture: '{v}' must end in .wav";
                    o = o with { AudioCapture = v };
                    break;
                }
                case "--frames": o = o with { Frames = PositiveInt(arg, Value(), ref error) }; break;
                case "--bench-frames": o = o with { BenchFrames = PositiveInt(arg, Value(), ref error) }; break;
                case "--inspect":
                {
                    var v = Value();
                    if (error != null) break;
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var port) || port > 65535)
                        error = $"--inspect: '{v}' is not a port number (0 to 65535)";
                    o = o with { InspectPort = port };
                    break;
                }
                default:
                    error = arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'";
                    break;
            }
            if (error != null) return new ParseResult(null, error);
        }

        if (afterGiven && o.ScreenshotPath == null) return new ParseResult(null, "--after only goes with --screenshot");
        return new ParseResult(o, null);
    }

    private static int? PositiveInt(string flag, string value, ref string? error)
    {
        if (error != null) return null;
        if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0) return n;
        error = $"{flag}: '{value}' is not a whole number of 1 or more";
        return null;
    }

    private static bool TryParseSize(string value, out int w, out int h)
    {
        w = h = 0;
        var parts = value.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out h);
    }
}
