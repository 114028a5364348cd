using System.Runtime.InteropServices;

namespace Gallimore.Platform.Storage;

/// <summary>
/// fsync of a directory through libc: .NET cannot open a directory as a file stream, and a
/// renamed file is only safe on disk once its directory entry is.
/// </summary>
internal static class PosixFolderSync
{
    private const int ReadOnly = 0;

    /// <summary>Flushes the folder; returns null on success, otherwise what went wrong.</summary>
    public static string? Sync(string folder)
    {
        try
        {
            var fd = open(folder, ReadOnly);
            if (fd < 0) return $"open failed, errno {Marshal.GetLastPInvokeError()}";
            try
            {
                return fsync(fd) == 0 ? null : $"fsync failed, errno {Marshal.GetLastPInvokeError()}";
            }
            finally
            {
                _ = close(fd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return e.Message;
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
