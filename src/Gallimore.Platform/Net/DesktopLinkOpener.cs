using System.Diagnostics;
using Gallimore.Platform.Logging;

namespace Gallimore.Platform.Net;

/// <summary>
/// Opens links with the desktop's opener: <c>xdg-open</c> on Linux, <c>open</c> on macOS, the
/// shell's default handler on Windows. Only http, https and mailto addresses are accepted, so a
/// link can never start a local program or open a local file. The address reaches the opener
/// as one argument, never through a shell command line.
/// </summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    private static readonly string[] AllowedSchemes = { Uri.UriSchemeHttp, Uri.UriSchemeHttps, Uri.UriSchemeMailto };

    private readonly Func<string, string?> findProgram;
    private readonly Func<ProcessStartInfo, bool> start;

    public DesktopLinkOpener() : this(FindOnPath, StartProcess) { }

    /// <param name="findProgram">Gives the full path of a program by name, or null when it is not installed.</param>
    /// <param name="start">Starts the prepared process; false when it could not be started.</param>
    internal DesktopLinkOpener(Func<string, string?> findProgram, Func<ProcessStartInfo, bool> start)
    {
        this.findProgram = findProgram;
        this.start = start;
    }

    public bool Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !AllowedSchemes.Contains(uri.Scheme))
        {
            Log.Error($"[LinkOpener] Refused to open '{url}': only http, https and mailto links are opened");
            return false;
        }
        var address = uri.AbsoluteUri;
        var info = Prepare(address);
        if (info == null)
        {
            Log.Warning($"[LinkOpener] no opener for {address}");
            return false;
        }
        try
        {
            if (start(info)) return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Error($"[LinkOpener] Could not open {address}: {e.Message}");
            return false;
        }
        Log.Error($"[LinkOpener] Could not open {address}: the opener did not start");
        return false;
    }

    private ProcessStartInfo? Prepare(string address)
    {
        if (OperatingSystem.IsWindows())
            return new ProcessStartInfo(address) { UseShellExecute = true };

        var program = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var path = findProgram(program);
        if (path == null) return null;
        var info = new ProcessStartInfo(path) { UseShellExecute = false, RedirectStandardOutput = false };
        info.ArgumentList.Add(address);
        return info;
    }

    private static string? FindOnPath(string program)
    {
        var paths = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
        foreach (var folder in paths)
        {
            var candidate = Path.Combine(folder, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process != null;
    }
}
