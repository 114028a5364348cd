using System.Diagnostics;

namespace Gallimore.Desktop.Typography;

/// <summary>
/// Finds the game's TrueType fonts on the machine: the usual folders first (no process to start
/// on the way to the first frame), then fontconfig for machines that keep them elsewhere.
/// </summary>
public static class FontLocator
{
    private static readonly string[] RegularPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/local/share/fonts/DejaVuSans.ttf",
        "/Library/Fonts/DejaVuSans.ttf",
    };

    /// <summary>The regular face's file, or null.</summary>
    public static string? Regular() => Find("DejaVu Sans", RegularPaths);

    /// <summary>The bold face's file, or null.</summary>
    public static string? Bold() => Find("DejaVu Sans:bold", RegularPaths.Select(p => p.Replace("DejaVuSans.ttf", "DejaVuSans-Bold.ttf")));

    private static string? Find(string pattern, IEnumerable<string> fallbacks)
    {
        if (fallbacks.FirstOrDefault(File.Exists) is { } known) return known;
        var matched = FcMatch(pattern);
        return matched != null && IsUsable(matched) ? matched : null;
    }

    /// <summary>Only outline fonts the rasteriser reads; fontconfig may offer a bitmap font as the closest match.</summary>
    public static bool IsUsable(string path) =>
        File.Exists(path) && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));

    private static string? FcMatch(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", new[] { "-f", "%{file}", pattern })
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(3000)) { p.Kill(); return null; }
            return p.ExitCode == 0 && output.Length > 0 ? output.Trim() : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return null; // no fontconfig on this machine
        }
    }
}
