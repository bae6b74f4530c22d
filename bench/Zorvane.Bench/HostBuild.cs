namespace Zorvane.Bench;

/// <summary>
/// The game as `dotnet run` starts it: the desktop project's own output, in the configuration
/// the bench was built in. Its copy beside the bench is not the same: the desktop project's
/// Release output has its packages compiled ahead of time too (Raylib-cs among them), where
/// the copy takes them from the package folder as they come.
/// </summary>
public static class HostBuild
{
    public static string Assembly { get; } = Find();

    private static string Find()
    {
        string beside = Path.Combine(AppContext.BaseDirectory, "Zorvane.Desktop.dll");
        string benchProject = Path.Combine(NativePublisher.FindRepository(), "bench", "Zorvane.Bench");
        string output = Path.GetRelativePath(benchProject, AppContext.BaseDirectory);
        string own = Path.Combine(benchProject, "..", "..", "src", "Zorvane.Desktop", output, "Zorvane.Desktop.dll");
        return File.Exists(own) ? Path.GetFullPath(own) : beside;
    }
}
