/*
 * Checks how the game's command line is turned into options or refused. Parse gives a result that
 * holds either the options, with Ok true, or an error message and no options. Good input is
 * compared with a whole CommandLine value, so an option that is lost, misread or set unasked shows
 * up; bad input is matched against a piece of the message. The last tests hold the help text to
 * the options, exit codes and scenes it has to name, so a change to those may need the help text
 * changed as well.
 */
using Gallimore.Desktop.Hosting;
using Gallimore.Platform.Hosting;
using Gallimore.Platform.Storage;
using Gallimore.Scenes;

namespace Gallimore.Tests.Desktop;

public class CommandLineTests
{
    [Fact]
    public void No_arguments_give_the_portrait_window_and_nothing_else()
    {
        var r = CommandLineParser.Parse(Array.Empty<string>());
        Assert.True(r.Ok);
        Assert.Equal(new CommandLine(), r.Options);
        // The comparison above would still pass if the defaults themselves changed; this pins the
        // window to 540 by 960.
        Assert.Equal((540, 960), (r.Options!.Width, r.Options.Height));
    }

    /// <summary>
    /// A value may follow its option as the next argument or after an equals sign, and both lists
    /// must give the same options. The second also writes the size with a capital X. Options that
    /// depend on another, such as --after on --screenshot, are given together with it.
    /// </summary>
    [Fact]
    public void Every_option_is_read_in_either_spelling()
    {
        var spaced = CommandLineParser.Parse(new[]
        {
            "--data-dir", "/tmp/g", "--size", "720x1280", "--fullscreen", "--log", "--scene", "Hub",
            "--screenshot", "out.png", "--after", "1.5", "--frames", "30", "--inspect", "0", "--dev", "--bench-frames", "600",
            "--bench-json", "b.json", "--audio-capture", "a.wav", "--today", "2028-02-29",
        });
        var joined = CommandLineParser.Parse(new[]
        {
            "--data-dir=/tmp/g", "--size=720X1280", "--fullscreen", "--log", "--scene=Hub",
            "--screenshot=out.png", "--after=1.5", "--frames=30", "--inspect=0", "--dev", "--bench-frames=600",
            "--bench-json=b.json", "--audio-capture=a.wav", "--today=2028-02-29",
        });
        // Port 0 is accepted for --inspect, and 29 February is a real date in 2028, a leap year.
        var expected = new CommandLine
        {
            DataDir = "/tmp/g", Width = 720, Height = 1280, Fullscreen = true, Log = true, Scene = "Hub",
            ScreenshotPath = "out.png", ScreenshotAfter = 1.5, Frames = 30, InspectPort = 0, Dev = true, BenchFrames = 600,
            BenchJson = "b.json", AudioCapture = "a.wav", Today = new DateOnly(2028, 2, 29),
        };
        Assert.Equal(expected, spaced.Options);
        Assert.Equal(expected, joined.Options);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("-?")]
    public void Help_is_asked_for(string flag) => Assert.True(CommandLineParser.Parse(new[] { flag }).Options!.Help);

    [Fact]
    public void The_version_is_asked_for_and_printed_as_the_game_knows_it()
    {
        Assert.True(CommandLineParser.Parse(new[] { "--version" }).Options!.Version);
        // Three numbers joined by dots must come first; the pattern has no end mark, so a suffix
        // may follow.
        Assert.Matches(@"^\d+\.\d+\.\d+", CommandLineParser.VersionText);
    }

    /// <summary>
    /// An argument starting with @ is not opened as a file of further arguments, and a switch given
    /// a value is refused rather than read as off.
    /// </summary>
    [Theory]
    [InlineData("@args.txt")]
    [InlineData("--fullscreen=no")]
    public void Arguments_are_taken_as_they_stand(string arg) => Assert.False(CommandLineParser.Parse(new[] { arg }).Ok);

    /// <summary>
    /// Many cases sit just past a limit: 359 and 639 are one below the smallest width and height,
    /// 65536 is one above the highest port, and 2027 has no 29 February. NaN parses as a number but
    /// compares false with everything, so a check for values below zero alone would let it in. The
    /// bad --after values come with --screenshot, so that the message is about the number and not
    /// about the missing option.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--wat" }, "unknown option '--wat'")]
    [InlineData(new[] { "level3" }, "unexpected argument 'level3'")]
    [InlineData(new[] { "--size" }, "--size needs a value")]
    [InlineData(new[] { "--size", "540" }, "not WIDTHxHEIGHT")]
    [InlineData(new[] { "--size", "axb" }, "not WIDTHxHEIGHT")]
    [InlineData(new[] { "--size", "-540x960" }, "not WIDTHxHEIGHT")]
    [InlineData(new[] { "--size", "359x960" }, "smaller than the minimum 360x640")]
    [InlineData(new[] { "--size", "540x639" }, "smaller than the minimum")]
    [InlineData(new[] { "--size", "99999x960" }, "larger than")]
    [InlineData(new[] { "--frames", "0" }, "--frames: '0' is not a whole number of 1 or more")]
    [InlineData(new[] { "--frames", "ten" }, "--frames: 'ten'")]
    [InlineData(new[] { "--bench-frames", "-5" }, "--bench-frames: '-5'")]
    [InlineData(new[] { "--inspect", "65536" }, "not a port number")]
    [InlineData(new[] { "--inspect", "-1" }, "not a port number")]
    [InlineData(new[] { "--screenshot", "shot.jpg" }, "must end in .png")]
    [InlineData(new[] { "--audio-capture", "sound.mp3" }, "--audio-capture: 'sound.mp3' must end in .wav")]
    [InlineData(new[] { "--audio-capture" }, "--audio-capture needs a value")]
    [InlineData(new[] { "--screenshot", "a.png", "--after", "-1" }, "--after: '-1'")]
    [InlineData(new[] { "--screenshot", "a.png", "--after", "NaN" }, "--after: 'NaN'")]
    [InlineData(new[] { "--after", "2" }, "--after only goes with --screenshot")]
    [InlineData(new[] { "--today", "2027-02-29" }, "--today: '2027-02-29' is not a date written YYYY-MM-DD")]
    [InlineData(new[] { "--today", "14/05/2026" }, "--today: '14/05/2026'")]
    [InlineData(new[] { "--scene", "" }, "--scene needs a scene name")]
    [InlineData(new[] { "--data-dir", " " }, "--data-dir needs a folder")]
    [InlineData(new[] { "--log=yes" }, "--log takes no value")]
    [InlineData(new[] { "--bench-json", "b.json" }, "--bench-json only goes with --bench-frames")]
    [InlineData(new[] { "--screenshot-dir", "shots" }, "--screenshot-dir only goes with --inspect")]
    public void Bad_arguments_are_refused_with_a_message(string[] args, string message)
    {
        var r = CommandLineParser.Parse(args);
        Assert.False(r.Ok);
        // A refused line gives no options at all, not those read before the mistake.
        Assert.Null(r.Options);
        // Only part of the message is matched, so a case may give just the words that tell its
        // error from others.
        Assert.Contains(message, r.Error);
    }

    [Fact]
    public void The_help_text_names_every_option()
    {
        // This list is written by hand: a new option is checked here only once it is added.
        foreach (var flag in new[] { "--data-dir", "--size", "--fullscreen", "--log", "--scene", "--screenshot", "--after", "--frames", "--inspect", "--screenshot-dir", "--dev", "--bench-frames", "--bench-json", "--audio-capture", "--help", "--version" })
            Assert.Contains(flag, CommandLineParser.HelpText);
        // The sentence is compared word for word, so changing an exit code or its wording means
        // changing both places.
        Assert.Contains("Exit codes: 0 normal end, 1 no display or a failure, 2 bad command line, 3 the data folder is in use by another game.", CommandLineParser.HelpText);
    }

    /// <summary>
    /// The names come from the scenes that Configure registers, so a newly registered scene fails
    /// this test until the help text names it.
    /// </summary>
    [Fact]
    public void The_help_text_names_every_scene_the_game_registers()
    {
        using var host = new HeadlessHost(540, 960, files: new MemoryPersistentFiles());
        GameBootstrap.Configure(host.Runtime, new GameOptions());
        // With no scenes the loop below would check nothing and pass.
        Assert.NotEmpty(host.Runtime.Scenes.SceneNames);
        foreach (var scene in host.Runtime.Scenes.SceneNames)
            Assert.Contains(scene, CommandLineParser.HelpText);
        // Checked by its own name, so the help must list it whether or not it is among the
        // registered scenes.
        Assert.Contains(RenderCheckScene.Name, CommandLineParser.HelpText);
    }
}
