using System.Runtime.InteropServices;

namespace Zorvane.Desktop.Tests;

/// <summary>
/// Sets a variable in the C library's environment. .NET keeps its own copy, which native
/// code (GLFW looking for DISPLAY) never sees.
/// </summary>
internal static class NativeEnvironment
{
    public static void Set(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(0, setenv(name, value, 1));
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);
}
