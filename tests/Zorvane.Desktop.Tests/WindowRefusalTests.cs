using Zorvane.Desktop.Window;

namespace Zorvane.Desktop.Tests;

/// <summary>
/// Which of GLFW's reports, as raylib logs them while the window opens, mean the window will not
/// be made (the process must end before raylib crashes), and which pass.
/// </summary>
public sealed class WindowRefusalTests
{
    [Theory]
    [InlineData("GLFW: Error: 65542 Description: GLX: GLX extension not found", "offers no OpenGL")]
    [InlineData("GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", "older than the 3.3")]
    [InlineData("GLFW: Error: 65545 Description: GLX: Failed to find a suitable GLXFBConfig", "no pixel format")]
    [InlineData("GLFW: Error: 65544 Description: GLX: Failed to create context: BadAlloc", "refused the game's window")]
    [InlineData("GLFW: Error: 65544 Description: X11: Failed to create window", "refused the game's window")]
    [InlineData("GLFW: Error: 65544 Description: X11: Failed to create input context", null)]
    [InlineData("GLFW: Error: 65544 Description: X11: Failed to open display :9", null)]
    [InlineData("GLFW: Error: 65539 Description: Invalid window hint 0x0002100D", null)]
    [InlineData("SHADER: [ID 3] Failed to link shader program", null)]
    [InlineData("AUDIO: Failed to initialize playback device", null)]
    public void OnlyTheReportsThatEndTheWindowAreARefusal(string message, string? named)
    {
        string? reason = WindowRefusal.ReasonFor(message);

        if (named is null)
        {
            Assert.Null(reason);
            return;
        }
        Assert.NotNull(reason);
        Assert.Contains(named, reason);
        // The reason carries GLFW's own words, which say what was missing.
        Assert.Contains(message[(message.IndexOf("Description: ", StringComparison.Ordinal) + 13)..], reason);
        Assert.Contains("--headless", reason);
    }
}
