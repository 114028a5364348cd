using Gallimore.Platform.Logging;
using Raylib_cs;

namespace Gallimore.Desktop.Typography;

/// <summary>
/// One typeface (regular or bold) rasterised at a few sizes. Glyph positions always come from
/// one reference size, so a text measures the same whichever size draws it; each draw picks
/// the smallest rasterisation at least as large as it appears on screen, for crisp glyphs.
/// Only the reference size is rasterised at start-up; each other size on a worker when a scene
/// whose texts need it is built (<see cref="StartSizeFor"/>) or else the first time a text asks
/// for it: the frame that first draws with it waits for it (<see cref="WaitForNewSizes"/>), so no
/// screen opens with soft text, while a size let go and needed again is drawn from the nearest
/// size for the few frames it takes.
/// </summary>
public sealed class FontFace : IGlyphMetrics, IDisposable
{
    /// <summary>Rasterised heights (ascender to descender) in pixels; loaded when first needed.</summary>
    public static readonly int[] AtlasSizes = { 24, 32, 48, 64, 96, 128 };
    private const int ReferenceSize = 64;

    private readonly string? path;
    private readonly Task<FontRaster?>?[] rasters;
    private readonly int[]? codepoints;
    private readonly FontAtlas?[] atlases;
    private readonly bool[] used = new bool[AtlasSizes.Length];
    private readonly bool[] again = new bool[AtlasSizes.Length]; // rasterised again after being let go
    private readonly bool[] made = new bool[AtlasSizes.Length];
    private readonly List<Task<FontRaster?>> newSizes = new();
    private readonly Dictionary<int, int> glyphIndex = new();
    private readonly float[] advanceEm;
    private readonly int missingIndex;

    private FontFace(string? path, Task<FontRaster?>?[] rasters, FontAtlas reference, int referenceSlot, TrueTypeMetrics? metrics,
        int[]? codepoints = null)
    {
        this.path = path;
        this.rasters = rasters;
        this.codepoints = codepoints;
        atlases = new FontAtlas?[path == null ? 1 : AtlasSizes.Length];
        atlases[referenceSlot] = reference;
        made[referenceSlot] = true;
        HeightEm = metrics?.HeightEm ?? 1f;
        AscentEm = metrics?.AscentEm ?? 1f;
        LineGapEm = metrics?.LineGapEm ?? 0f;
        // The built-in font has no metrics; its glyphs sit in a 10 pixel cell with a pixel between them.
        Spacing = path == null ? 0.1f : 0f;

        var glyphs = reference.Glyphs;
        advanceEm = new float[glyphs.Length];
        var emPixels = reference.BaseSize / HeightEm;
        for (var i = 0; i < glyphs.Length; i++)
        {
            var g = glyphs[i];
            // A character the font lacks comes back empty and without advance; it is drawn as '?'.
            if (path != null && g.AdvanceX == 0 && reference.Recs[i].Width <= 0) continue;
            glyphIndex.TryAdd(g.Value, i);
            advanceEm[i] = (g.AdvanceX != 0 ? g.AdvanceX : reference.Recs[i].Width) / emPixels;
        }
        missingIndex = glyphIndex.GetValueOrDefault(TextCodepoints.Missing, 0);
    }

    /// <summary>True when this is raylib's built-in font standing in for a missing file.</summary>
    public bool IsFallback => path == null;

    public float HeightEm { get; }
    public float AscentEm { get; }
    public float LineGapEm { get; }
    public float Spacing { get; }
    public float LineHeight => HeightEm + LineGapEm;

    /// <summary>Goes up whenever an atlas is made: its texture may get the id of one let go of.</summary>
    public uint Epoch { get; private set; }

    /// <summary>Whether a text since <see cref="BeginFrame"/> was drawn from another size while its own was being rasterised.</summary>
    public bool DrewStandIn { get; private set; }

    /// <summary>Starts a frame's count of stand-in sizes.</summary>
    public void BeginFrame() => DrewStandIn = false;

    /// <summary>
    /// Starts rasterising the face at its reference size on a worker (no window needed); the
    /// other sizes wait until a text asks for them. Null when the file cannot be read or is not a font.
    /// </summary>
    public static Pending? Begin(string path, int[] codepoints)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"[Fonts] Cannot read '{path}': {e.Message}"); return null; }
        var metrics = TrueTypeMetrics.Read(bytes);
        if (metrics == null) return null;
        var rasters = new Task<FontRaster?>?[AtlasSizes.Length];
        rasters[Array.IndexOf(AtlasSizes, ReferenceSize)] = FontRaster.Start(bytes, ReferenceSize, codepoints);
        return new Pending(path, metrics.Value, rasters, codepoints);
    }

    /// <summary>A face whose reference size is being rasterised.</summary>
    public sealed class Pending
    {
        private readonly int[] codepoints;

        internal Pending(string path, TrueTypeMetrics metrics, Task<FontRaster?>?[] rasters, int[] codepoints)
        {
            this.codepoints = codepoints;
            Path = path;
            Metrics = metrics;
            Rasters = rasters;
        }

        public string Path { get; }
        internal TrueTypeMetrics Metrics { get; }
        internal Task<FontRaster?>?[] Rasters { get; }

        /// <summary>Waits for the reference size and makes the face (main thread, window open); null when the font does not load.</summary>
        public FontFace? Finish()
        {
            var slot = Array.IndexOf(AtlasSizes, ReferenceSize);
            var atlas = FontAtlas.From(Rasters[slot]!.Result);
            return atlas == null ? null : new FontFace(Path, Rasters, atlas, slot, Metrics, codepoints);
        }
    }

    /// <summary>raylib's built-in font; never fails.</summary>
    public static FontFace Fallback() => new(null, Array.Empty<Task<FontRaster?>?>(), FontAtlas.Default(), 0, null);

    public int GlyphIndex(int codepoint) => glyphIndex.TryGetValue(codepoint, out var i) ? i : missingIndex;

    public float Advance(int codepoint) => advanceEm[GlyphIndex(codepoint)];

    /// <summary>The rasterisation to draw glyphs of <paramref name="emPixels"/> on-screen em size with.</summary>
    public FontAtlas AtlasFor(float emPixels)
    {
        if (path == null) return atlases[0]!;
        var slot = SlotFor(emPixels);
        used[slot] = true;
        if (atlases[slot] is { } ready) return ready;
        // A size is rasterised from the file on a worker when first asked for; until it is ready
        // its texts are drawn from the nearest size there is. The first time, the frame waits for
        // it before it is shown; a size let go and needed again is shown a few frames softer.
        var raster = rasters[slot] ??= StartRaster(slot, asked: true);
        if (startedAhead[slot])
        {
            startedAhead[slot] = false;
            if (!raster.IsCompleted && !again[slot]) newSizes.Add(raster);
        }
        if (!raster.IsCompleted)
        {
            DrewStandIn = true;
            return Nearest(slot);
        }
        atlases[slot] = FontAtlas.From(raster.Result) ?? Reference;
        made[slot] = true;
        Epoch++;
        return atlases[slot]!;
    }

    /// <summary>
    /// Starts rasterising the size a text of <paramref name="emPixels"/> will be drawn from, if it
    /// is not made or on its way, so that the work overlaps the scene's first step instead of
    /// holding up its first frame (which still waits for it). A size that goes unused is let go
    /// with the others once the scene has settled.
    /// </summary>
    public void StartSizeFor(float emPixels)
    {
        if (path == null || !(emPixels >= 1f)) return;
        var slot = SlotFor(emPixels);
        if (atlases[slot] != null || rasters[slot] != null) return;
        rasters[slot] = StartRaster(slot, asked: false);
        startedAhead[slot] = true;
    }

    // Sizes started before a text asked for them: the first frame that asks still waits for them.
    private readonly bool[] startedAhead = new bool[AtlasSizes.Length];

    private int SlotFor(float emPixels)
    {
        var height = emPixels * HeightEm;
        for (var i = 0; i < AtlasSizes.Length; i++)
            if (AtlasSizes[i] >= height * 0.95f) return i;
        return AtlasSizes.Length - 1;
    }

    private Task<FontRaster?> StartRaster(int slot, bool asked)
    {
        var size = AtlasSizes[slot];
        again[slot] = made[slot];
        if (again[slot]) Log.Info($"[Fonts] The {size} px size is rasterised again");
        var raster = Task.Run(() => Reread() is { } file ? FontRaster.Start(file, size, codepoints!) : Task.FromResult<FontRaster?>(null));
        if (asked && !again[slot]) newSizes.Add(raster);
        return raster;
    }

    /// <summary>
    /// Waits (up to <paramref name="limit"/>) for the sizes texts asked for the first time since the
    /// last call; true when there were any, and the frame should be drawn again with them.
    /// </summary>
    public bool WaitForNewSizes(TimeSpan limit)
    {
        if (newSizes.Count == 0) return false;
        try { Task.WaitAll(newSizes.ToArray(), limit); }
        catch (AggregateException) { /* a size that failed is drawn from the reference size */ }
        newSizes.Clear();
        return true;
    }

    private FontAtlas Reference => atlases[Array.IndexOf(AtlasSizes, ReferenceSize)]!;

    // The made size closest to the slot, larger ones first (drawn smaller they stay sharp).
    private FontAtlas Nearest(int slot)
    {
        for (var d = 1; d < AtlasSizes.Length; d++)
        {
            if (slot + d < atlases.Length && atlases[slot + d] is { } larger) return larger;
            if (slot - d >= 0 && atlases[slot - d] is { } smaller) return smaller;
        }
        return Reference;
    }

    // The font file is not kept in memory once the first sizes are made: it is read again when needed.
    private byte[]? Reread()
    {
        try { return File.ReadAllBytes(path!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Fonts] Cannot read '{path}' again ({e.Message}); this size is drawn from the reference atlas");
            return null;
        }
    }

    /// <summary>Starts a new count of the sizes drawn with (a scene has started).</summary>
    public void ForgetUse() => Array.Clear(used);

    /// <summary>
    /// Frees the sizes nothing has drawn with since <see cref="ForgetUse"/> (or since start-up),
    /// made or only rasterised: once a scene has shown its first screens the others are unlikely
    /// to be needed, and each holds megabytes. The reference size stays.
    /// </summary>
    public void ReleaseUnusedSizes()
    {
        if (path == null) return;
        var reference = Reference;
        for (var i = 0; i < rasters.Length; i++)
        {
            if (used[i] || atlases[i] == reference) continue;
            if (atlases[i] is { } atlas)
            {
                atlas.Dispose();
                // A frame written down with it must never be shown again: the next one is written afresh.
                Epoch++;
                atlases[i] = null;
                rasters[i] = null;
                startedAhead[i] = false;
            }
            else if (rasters[i] is { IsCompleted: true } task)
            {
                task.Result?.Free();
                rasters[i] = null;
                startedAhead[i] = false;
            }
        }
    }

    /// <summary>Bytes held for this face: atlas textures made and rasters waiting to be uploaded.</summary>
    public (long Textures, long Rasters, int Sizes) Memory
    {
        get
        {
            long textures = 0, pending = 0;
            var sizes = 0;
            var seen = new HashSet<FontAtlas>();
            foreach (var a in atlases)
                if (a != null && seen.Add(a)) { textures += a.Bytes; sizes++; }
            foreach (var r in rasters)
                if (r is { IsCompletedSuccessfully: true, Result: { } raster }) pending += raster.Bytes;
            return (textures, pending, sizes);
        }
    }

    public void Dispose()
    {
        ForgetUse();
        ReleaseUnusedSizes();
        var seen = new HashSet<FontAtlas>();
        foreach (var a in atlases)
            if (a != null && seen.Add(a)) a.Dispose();
    }
}

/// <summary>A raylib font at one size: its glyph texture and per-glyph rectangles, copied out for quick lookup.</summary>
public sealed class FontAtlas : IDisposable
{
    private readonly bool owned;

    private FontAtlas(Font font, bool owned)
    {
        Font = font;
        this.owned = owned;
        BaseSize = font.BaseSize;
        Padding = font.GlyphPadding;
        Glyphs = new GlyphInfo[font.GlyphCount];
        Recs = new Rectangle[font.GlyphCount];
        unsafe
        {
            for (var i = 0; i < font.GlyphCount; i++)
            {
                Glyphs[i] = font.Glyphs[i];
                Recs[i] = font.Recs[i];
            }
        }
    }

    public Font Font { get; }
    public int BaseSize { get; }
    public int Padding { get; }
    public GlyphInfo[] Glyphs { get; }
    public Rectangle[] Recs { get; }
    public Texture2D Texture => Font.Texture;

    /// <summary>Bytes of the glyph texture (two bytes a texel: grey and alpha).</summary>
    public long Bytes => owned ? (long)Font.Texture.Width * Font.Texture.Height * 2 : 0;

    public static FontAtlas? From(FontRaster? raster)
    {
        if (raster == null) return null;
        var font = raster.Upload();
        if (!Raylib.IsFontValid(font) || font.GlyphCount == 0) return null;
        // Glyphs are drawn from the atlas nearest above their size, never much smaller than
        // rasterised, so mipmaps would add start-up time and memory and change nothing seen.
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new FontAtlas(font, owned: true);
    }

    public static FontAtlas Default() => new(Raylib.GetFontDefault(), owned: false);

    public void Dispose()
    {
        if (owned) Raylib.UnloadFont(Font);
    }
}
