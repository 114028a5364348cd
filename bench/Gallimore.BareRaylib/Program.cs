// Raylib alone, with the game's window (540x960, resizable, high-DPI, 60 fps; 4x multisampling
// with --msaa): each frame clears, submits --quads textured quads covering --pixels window pixels
// in all, in --calls Begin/End calls among which the texture changes --switches times, draws one
// line of text, and presents. With --idle it draws that frame once and then only presents it
// again, unchanged, each frame (what a game that draws nothing new still pays raylib for).
// Frames are paced as the game paces its own (--pacing): "sleep" waits out the frame in the
// system's sleep (the game now), "yield" sleeps to within a millisecond and then yields until
// the frame is due (the game before), "raylib" leaves it to raylib's SetTargetFPS.
// Prints the same figures as the game's --bench-frames: frame CPU (submission) apart from the
// time spent in the GL driver (clear and present), first frame from process start, resident
// memory; the first --warm-up frames are left out. Prints "ready" once warmed up, so a caller
// can start measuring the process from there.
//   Gallimore.BareRaylib --quads 1200 --pixels 900000 --calls 60 --switches 40 --frames 600 [--idle] [--msaa] [--pacing sleep] [--json FILE]
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Gallimore.Desktop.Hosting;
using Raylib_cs;

var quads = 1000;
var pixels = 0.0;
var calls = 20;
var switches = 20;
var frames = 600;
var warmUp = 60;
var idle = false;
var msaa = false;
var pacing = "sleep";
string? json = null;
for (var i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--quads": quads = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--pixels": pixels = double.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--calls": calls = Math.Max(1, int.Parse(Next(), CultureInfo.InvariantCulture)); break;
        case "--switches": switches = Math.Max(1, int.Parse(Next(), CultureInfo.InvariantCulture)); break;
        case "--frames": frames = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--warm-up": warmUp = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--idle": idle = true; break;
        case "--msaa": msaa = true; break;
        case "--pacing": pacing = Next(); break;
        case "--json": json = Next(); break;
        default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
    }
}
if (pacing is not ("sleep" or "yield" or "raylib")) { Console.Error.WriteLine($"--pacing: '{pacing}' is not sleep, yield or raylib"); return 2; }

const int width = 540, height = 960, fps = 60;
Raylib.SetTraceLogLevel(TraceLogLevel.Error);
var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
if (msaa) flags |= ConfigFlags.Msaa4xHint;
Raylib.SetConfigFlags(flags);
Raylib.InitWindow(width, height, "bare");
Raylib.SetTargetFPS(pacing == "raylib" ? fps : 0);

// A few textures to switch between, each a soft disc like the game's sprites.
switches = Math.Min(switches, calls);
var textures = new Texture2D[Math.Clamp(switches, 1, 16)];
for (var t = 0; t < textures.Length; t++)
{
    var img = Raylib.GenImageGradientRadial(64, 64, 0.5f, new Color(255, 255 - t * 10, 200, 255), new Color(0, 0, 0, 0));
    textures[t] = Raylib.LoadTextureFromImage(img);
    Raylib.UnloadImage(img);
}

// Squares as large as it takes for the quads to cover as many pixels as the game's do.
var side = quads > 0 && pixels > 0 ? (float)Math.Sqrt(pixels / quads) : 24f;

var cpu = new List<double>();
var driver = new List<double>();
var intervals = new List<double>();
var late = 0;
var lastStart = -1.0;
double firstFrameMs = 0;
var work = new Stopwatch();
var clock = Stopwatch.StartNew();
var perCall = (quads + calls - 1) / calls;
for (var frame = 0; frame < warmUp + frames && !Raylib.WindowShouldClose(); frame++)
{
    var frameStart = clock.Elapsed.TotalSeconds;
    if (frame > warmUp && lastStart >= 0)
    {
        var ms = (frameStart - lastStart) * 1000;
        intervals.Add(ms);
        if (ms > 1500.0 / fps) late++;
    }
    lastStart = frameStart;
    double clear = 0, submit = 0;
    Raylib.BeginDrawing();
    if (!idle || frame == 0)
    {
        work.Restart();
        Raylib.ClearBackground(new Color(30, 30, 46, 255));
        clear = work.Elapsed.TotalMilliseconds;

        work.Restart();
        Rlgl.LoadIdentity();
        Rlgl.DisableBackfaceCulling();
        var left = quads;
        for (var r = 0; r < calls; r++)
        {
            // The texture changes at evenly spread calls, switches times in all.
            Rlgl.SetTexture(textures[(int)((long)r * switches / calls) % textures.Length].Id);
            Rlgl.Begin(DrawMode.Quads);
            for (var q = 0; q < perCall && left > 0; q++, left--)
            {
                float x = (q * 37 + r * 11) % Math.Max(1, width - side), y = (q * 53 + r * 17) % Math.Max(1, height - side), s = side;
                Rlgl.Color4ub(255, 255, 255, 255);
                Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(x, y);
                Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(x, y + s);
                Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(x + s, y + s);
                Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(x + s, y);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        Raylib.DrawText("The quick brown fox", 20, 20, 20, Color.RayWhite);
        submit = work.Elapsed.TotalMilliseconds;
    }

    work.Restart();
    Raylib.EndDrawing();
    var present = work.Elapsed.TotalMilliseconds;
    if (frame == 0) firstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
    if (frame == warmUp - 1 || warmUp == 0 && frame == 0) Console.WriteLine("ready");
    if (frame >= warmUp)
    {
        cpu.Add(submit);
        driver.Add(clear + present);
    }
    var due = frameStart + 1.0 / fps;
    if (pacing == "sleep") FramePacer.SleepUntil(clock, due);
    else if (pacing == "yield") YieldUntil(clock, due);
}

// The game's pacing before it slept precisely: a wait to within a millisecond, then yielding.
static void YieldUntil(Stopwatch clock, double due)
{
    while (true)
    {
        var left = due - clock.Elapsed.TotalSeconds;
        if (left <= 0) return;
        if (left > 0.0015) Thread.Sleep(TimeSpan.FromSeconds(left - 0.001));
        else Thread.Yield();
    }
}

double Rss()
{
    foreach (var line in File.ReadLines("/proc/self/status"))
        if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            return double.Parse(line[6..].Trim().Replace("kB", "").Trim(), CultureInfo.InvariantCulture) / 1024.0;
    return 0;
}

double Pct(List<double> s, double p)
{
    if (s.Count == 0) return 0;
    var sorted = s.Order().ToArray();
    return sorted[Math.Clamp((int)Math.Ceiling(p / 100 * sorted.Length) - 1, 0, sorted.Length - 1)];
}

var rss = Rss();
foreach (var t in textures) Raylib.UnloadTexture(t);
Raylib.CloseWindow();

Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
    "bare: {0} quads of {9:0} px in {1} calls with {8} texture switches{10}, {2} frames: cpu p50 {3:0.000} p99 {4:0.000} ms, driver p50 {5:0.000} ms, first frame {6:0} ms, resident {7:0} MB",
    quads, calls, cpu.Count, Pct(cpu, 50), Pct(cpu, 99), Pct(driver, 50), firstFrameMs, rss, switches, side * side, idle ? " (drawn once, then presented unchanged)" : ""));
if (json != null)
{
    File.WriteAllText(json, JsonSerializer.Serialize(new
    {
        quads, calls, switches, pixels = side * side * quads, idle, msaa, pacing, frames = cpu.Count, lateFrames = late,
        interval = new { p50 = Pct(intervals, 50), p99 = Pct(intervals, 99) },
        cpu = new { p50 = Pct(cpu, 50), p99 = Pct(cpu, 99), max = cpu.Count == 0 ? 0 : cpu.Max() },
        driver = new { p50 = Pct(driver, 50), p99 = Pct(driver, 99) },
        firstFrameMs, rssMb = rss,
    }));
}
return 0;
