namespace Gallimore.Desktop.Typography;

/// <summary>The characters the game's texts use; fonts are rasterised for these only.</summary>
public static class TextCodepoints
{
    /// <summary>Drawn in place of a character the font lacks.</summary>
    public const int Missing = '?';

    private static readonly int[] Symbols =
    {
        0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122,
        0x2190, 0x2191, 0x2192, 0x2193, 0x21BB, 0x2605, 0x2606, 0x2665, 0x266A, 0x2713,
        0x2714, 0x2715, 0x2716, 0x25B6, 0x25C0, 0x25CF, 0x25CB, 0x2764,
    };

    /// <summary>Printable ASCII, Latin-1, Latin Extended-A (the European translations) and a few symbols.</summary>
    public static int[] All { get; } = Build();

    private static int[] Build()
    {
        var list = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (var c = 0xA0; c <= 0x17F; c++) list.Add(c);
        list.AddRange(Symbols);
        return list.ToArray();
    }
}
