using System.Globalization;
using System.Runtime;

namespace Gallimore.Desktop.Hosting;

/// <summary>
/// Where the resident memory of a --bench-frames run is, for the report: the managed heap (by
/// generation, after the last collection), the process's own anonymous memory (native heaps,
/// the GL driver's textures, the managed heap itself) apart from mapped files (libraries), the
/// JIT's code, and what the renderer and the fonts say they hold.
/// </summary>
public sealed record MemoryBreakdown(
    double ResidentMb, double AnonymousMb, double FilesMb, double JitCodeMb,
    double GcHeapMb, double GcCommittedMb, double GcFragmentedMb, double[] GcGenerationsMb,
    double TexturesMb, double PreparedPixelsMb, double FontTexturesMb, double FontRastersMb, int FontSizes)
{
    private const double Mb = 1024.0 * 1024.0;

    public static MemoryBreakdown Take((long Textures, long Prepared) textures, (long Textures, long Rasters, int Sizes) fonts)
    {
        var gc = GC.GetGCMemoryInfo();
        var generations = new double[gc.GenerationInfo.Length];
        for (var i = 0; i < generations.Length; i++) generations[i] = gc.GenerationInfo[i].SizeAfterBytes / Mb;
        var (anonymous, files, jit) = Mappings();
        return new MemoryBreakdown(
            BenchRecorder.ResidentMegabytes(), anonymous, files, jit,
            gc.HeapSizeBytes / Mb, gc.TotalCommittedBytes / Mb, gc.FragmentedBytes / Mb, generations,
            textures.Textures / Mb, textures.Prepared / Mb, fonts.Textures / Mb, fonts.Rasters / Mb, fonts.Sizes);
    }

    public string Summary() =>
        $"resident {ResidentMb:0} MB: anonymous {AnonymousMb:0} (managed heap {GcHeapMb:0.0}, committed {GcCommittedMb:0.0}; " +
        $"gen0/1/2/large/pinned {string.Join("/", GcGenerationsMb.Select(g => g.ToString("0.0", CultureInfo.InvariantCulture)))}), " +
        $"files {FilesMb:0}, JIT code {JitCodeMb:0.0}; sprite textures {TexturesMb:0.0} (+{PreparedPixelsMb:0.0} prepared), " +
        $"fonts {FontTexturesMb:0.0} in {FontSizes} atlases (+{FontRastersMb:0.0} waiting)";

    // Sums the resident part of every mapping in /proc/self/smaps: anonymous (heaps, [anon]),
    // the JIT's double-mapped code, and the rest (mapped files).
    private static (double Anonymous, double Files, double Jit) Mappings()
    {
        double anonymous = 0, files = 0, jit = 0;
        try
        {
            var kind = 0;
            foreach (var line in File.ReadLines("/proc/self/smaps"))
            {
                if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-'))
                {
                    var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                    var name = parts.Length > 5 ? parts[5] : "";
                    kind = name.Contains("doublemapper", StringComparison.Ordinal) ? 2
                        : name.Length == 0 || name.StartsWith('[') ? 0 : 1;
                }
                else if (line.StartsWith("Rss:", StringComparison.Ordinal))
                {
                    var kb = double.Parse(line.AsSpan(4).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) / 1024.0;
                    if (kind == 0) anonymous += kb;
                    else if (kind == 1) files += kb;
                    else jit += kb;
                }
            }
        }
        catch (IOException) { }
        return (anonymous, files, jit);
    }
}
