// Raylib alone, with the game's window (540x960, 4x multisampling, high-DPI, resizable, 60 fps):
// each frame clears, submits --quads textured quads in --calls Begin/End calls among which the
// texture changes --switches times, draws one line of text, and presents. Prints the
// same figures as the game's --bench-frames: frame CPU (submission) apart from the time spent
// in the GL driver (clear and present), first frame from process start, resident memory.
//   Gallimore.BareRaylib --quads 1200 --calls 60 --switches 40 --frames 600 [--json FILE]
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Raylib_cs;

var quads = 1000;
var calls = 20;
var switches = 20;
var frames = 600;
var warmUp = 60;
string? json = null;
for (var i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--quads": quads = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--calls": calls = Math.Max(1, int.Parse(Next(), CultureInfo.InvariantCulture)); break;
        case "--switches": switches = Math.Max(1, int.Parse(Next(), CultureInfo.InvariantCulture)); break;
        case "--frames": frames = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--warm-up": warmUp = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--json": json = Next(); break;
        default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
    }
}

Raylib.SetTraceLogLevel(TraceLogLevel.Error);
Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint | ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
Raylib.InitWindow(540, 960, "bare");
Raylib.SetTargetFPS(60);

// A few textures to switch between, each a soft disc like the game's sprites.
switches = Math.Min(switches, calls);
var textures = new Texture2D[Math.Clamp(switches, 1, 16)];
for (var t = 0; t < textures.Length; t++)
{
    var img = Raylib.GenImageGradientRadial(64, 64, 0.5f, new Color(255, 255 - t * 10, 200, 255), new Color(0, 0, 0, 0));
    textures[t] = Raylib.LoadTextureFromImage(img);
    Raylib.UnloadImage(img);
}

var cpu = new List<double>();
var driver = new List<double>();
double firstFrameMs = 0;
var work = new Stopwatch();
var perCall = (quads + calls - 1) / calls;
for (var frame = 0; frame < warmUp + frames && !Raylib.WindowShouldClose(); frame++)
{
    Raylib.BeginDrawing();
    work.Restart();
    Raylib.ClearBackground(new Color(30, 30, 46, 255));
    var clear = work.Elapsed.TotalMilliseconds;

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
            float x = (q * 37 + r * 11) % 500, y = (q * 53 + r * 17) % 920, s = 24;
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
    var submit = work.Elapsed.TotalMilliseconds;

    work.Restart();
    Raylib.EndDrawing();
    var present = work.Elapsed.TotalMilliseconds;
    if (frame == 0) firstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
    if (frame >= warmUp)
    {
        cpu.Add(submit);
        driver.Add(clear + present);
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
    "bare: {0} quads in {1} calls with {8} texture switches, {2} frames: cpu p50 {3:0.000} p99 {4:0.000} ms, driver p50 {5:0.000} ms, first frame {6:0} ms, resident {7:0} MB",
    quads, calls, cpu.Count, Pct(cpu, 50), Pct(cpu, 99), Pct(driver, 50), firstFrameMs, rss, switches));
if (json != null)
{
    File.WriteAllText(json, JsonSerializer.Serialize(new
    {
        quads, calls, switches, frames = cpu.Count,
        cpu = new { p50 = Pct(cpu, 50), p99 = Pct(cpu, 99), max = cpu.Count == 0 ? 0 : cpu.Max() },
        driver = new { p50 = Pct(driver, 50), p99 = Pct(driver, 99) },
        firstFrameMs, rssMb = rss,
    }));
}
return 0;
