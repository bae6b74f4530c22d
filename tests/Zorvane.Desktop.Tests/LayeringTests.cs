/*
 * Reads the repository's C# sources as text and searches them with regular expressions. CodeLines
 * supplies the lines of a folder with their file and line number, and each test filters them and
 * fails with a list of the places found. Since the files are read from the repository root, the
 * tests need the source tree at hand when they run.
 */
using System.Text.RegularExpressions;

namespace Zorvane.Desktop.Tests;

/// <summary>
/// The two rules of the desktop's layout that no compiler holds: the run modes reach raylib only
/// through the backend's types, and every frame in src/ is driven by the one frame host.
/// </summary>
public sealed class LayeringTests
{
    /// <summary>
    /// Yields lines lazily, trimmed at the start and numbered from one, with paths relative to the
    /// root so that messages can be followed.
    /// </summary>
    private static IEnumerable<(string File, int Line, string Text)> CodeLines(string folder)
    {
        foreach (string file in Directory.EnumerateFiles(Path.Combine(Repository.Root, folder), "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(Repository.Root, file);
            // The separators on both sides make this match whole folder names only; build output
            // would otherwise be searched as if it were source.
            if (relative.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")
                || relative.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            {
                continue;
            }
            string[] lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
            {
                string code = lines[i].TrimStart();
                // Drops only lines that begin as a comment. A comment behind code is still
                // searched, so naming raylib there can fail a test.
                if (!code.StartsWith("//", StringComparison.Ordinal)) yield return (relative, i + 1, code);
            }
        }
    }

    [Fact]
    public void The_run_modes_use_no_raylib_of_their_own()
    {
        var raylib = new Regex(@"\bRaylib_cs\b|\bRaylib\.|\bRlgl\.");
        var found = CodeLines(Path.Combine("src", "Zorvane.Desktop", "RunModes"))
            .Where(line => raylib.IsMatch(line.Text))
            .Select(line => $"{line.File}:{line.Line}: {line.Text}")
            .ToList();
        Assert.True(found.Count == 0, "raylib called from the run modes; give the backend a type for it:\n" + string.Join("\n", found));
    }

    [Fact]
    public void Only_the_frame_host_runs_a_scenes_frame()
    {
        // The leading dot leaves out the method's declaration, and the last part asks for an
        // argument on the same line: ".RunFrame(dt)" matches, ".RunFrame()" does not.
        var call = new Regex(@"\.RunFrame\(\s*[^)\s]");
        var found = CodeLines("src")
            .Where(line => call.IsMatch(line.Text))
            .Select(line => $"{line.File}:{line.Line}: {line.Text}")
            .ToList();
        var expected = Path.Combine("src", "Zorvane.Engine", "Hosting", "FrameHost.cs");
        // The count is needed because All is true for an empty list; exactly one call must exist,
        // and it must be in FrameHost.cs.
        Assert.True(found.All(line => line.StartsWith(expected + ":", StringComparison.Ordinal)) && found.Count == 1,
            "Scene.RunFrame is called outside FrameHost; drive the frames through a FrameHost instead:\n" + string.Join("\n", found));
    }
}
