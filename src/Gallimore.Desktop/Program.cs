/*
 * Hands the command-line arguments to DesktopHost.Run, whose result becomes the process exit code.
 */
namespace Gallimore.Desktop;

public static class Program
{
    public static int Main(string[] args) => Hosting.DesktopHost.Run(args);
}
