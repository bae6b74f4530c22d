namespace Zorvane.Testing;

/// <summary>The checkout the tests were built from: the folder above the test's build that holds Zorvane.sln.</summary>
public static class Repository
{
    public static string Root { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Zorvane.sln")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException($"no Zorvane.sln above {AppContext.BaseDirectory}");
    }
}
