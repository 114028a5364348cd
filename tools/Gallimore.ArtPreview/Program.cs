using Gallimore.Art;

// Lays every procedural sprite out on one sheet over the game's background colours, so the art
// can be judged by eye: dotnet run --project tools/Gallimore.ArtPreview -- sheet.png
// With --icon PATH [SIZE] it writes the game's icon instead (the release build's desktop entry uses it).
if (args.Length >= 2 && args[0] == "--icon")
{
    var size = args.Length >= 3 && int.TryParse(args[2], out var s) && s is >= 16 and <= 1024 ? s : AppIcon.Size;
    File.WriteAllBytes(args[1], AppIcon.Png(size));
    Console.WriteLine($"icon {size}x{size} -> {args[1]}");
    return;
}
var output = args.Length > 0 ? args[0] : "art-sheet.png";
var sprites = UiArt.All().ToList();
const int cell = 272;
var cols = 6;
var rows = (sprites.Count + cols - 1) / cols;
int width = cols * cell, height = rows * cell;
var sheet = new byte[width * height * 4];
for (var y = 0; y < height; y++)
    for (var x = 0; x < width; x++)
    {
        var t = y / (float)height;
        var i = (y * width + x) * 4;
        sheet[i] = (byte)(42 - 20 * t); sheet[i + 1] = (byte)(47 - 21 * t); sheet[i + 2] = (byte)(91 - 40 * t); sheet[i + 3] = 255;
    }
for (var n = 0; n < sprites.Count; n++)
{
    var s = sprites[n];
    int ox = n % cols * cell + (cell - s.Width) / 2, oy = n / cols * cell + (cell - s.Height) / 2;
    for (var y = 0; y < s.Height; y++)
        for (var x = 0; x < s.Width; x++)
        {
            var si = (y * s.Width + x) * 4;
            var di = ((oy + y) * width + ox + x) * 4;
            var a = s.Pixels[si + 3] / 255f;
            for (var k = 0; k < 3; k++) sheet[di + k] = (byte)(s.Pixels[si + k] * a + sheet[di + k] * (1 - a));
        }
}
File.WriteAllBytes(output, PngEncoder.Encode(width, height, sheet));
Console.WriteLine($"{sprites.Count} sprites -> {output}");
