using System.Runtime.CompilerServices;

namespace Zorvane.Testing;

/// <summary>A fresh folder under the system's temp folder, named after the test, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder([CallerMemberName] string testName = "")
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "zorvane-" + testName + "-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>
    /// True when file permissions do not stop this process (root, or Windows): read-only cases cannot
    /// be staged with chmod. Found by trying, not by asking who we are.
    /// </summary>
    public static bool PermissionsIgnored => permissionsIgnored.Value;

    /// <summary>
    /// Skips the calling test where file permissions do not stop this process. In CI that would leave
    /// the read-only paths untested on every submission, so there it fails instead: ./test runs the
    /// suite as an unprivileged user for these tests.
    /// </summary>
    public static void RequirePermissions(string stagedCase)
    {
        if (!PermissionsIgnored) return;
        string why = $"file permissions do not stop this user (root), so {stagedCase}";
        if (!OperatingSystem.IsWindows() && Environment.GetEnvironmentVariable("CI") == "true")
            Assert.Fail(why + "; CI must run the tests as an unprivileged user, as ./test does");
        Skip.If(true, why);
    }

    private static readonly Lazy<bool> permissionsIgnored = new(ProbePermissions);

    private static bool ProbePermissions()
    {
        if (OperatingSystem.IsWindows()) return true;
        string probe = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "zorvane-permission-probe-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(probe);
        try
        {
            System.IO.File.SetUnixFileMode(probe, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            try
            {
                System.IO.File.WriteAllText(System.IO.Path.Combine(probe, "x"), "x");
                return true;
            }
            catch (UnauthorizedAccessException)
            {
                return false;
            }
        }
        finally
        {
            System.IO.File.SetUnixFileMode(probe, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(probe, recursive: true);
        }
    }

    public void Dispose() => TestFolderCleanup.TryRemove(Path);
}
