/*
 * The process's exit statuses: HostLauncher returns them, and DataFolderException carries one to
 * it.
 */
namespace Zorvane.Desktop.Hosting;

public static class ExitCodes
{
    public const int Success = 0;
    public const int Failure = 1;
    public const int BadArgument = 2;
}
