/*
 * Checks how UsageText.VersionLine splits an informational version at the plus sign into version
 * and commit.
 */
using Zorvane.Desktop.CommandLine;

namespace Zorvane.Desktop.Tests;

public class VersionLineTests
{
    /// <summary>
    /// Each half falls back alone: null or nothing before the plus gives 0.0.0; no plus, or nothing
    /// after it, gives the unknown commit.
    /// </summary>
    [Theory]
    [InlineData("1.0.0+7606fdc1643f6f94d8fd2ffadec0940245e4e717", "Zorvane 1.0.0 (commit 7606fdc1643f6f94d8fd2ffadec0940245e4e717)")]
    [InlineData("1.2.3-beta.1+abc123", "Zorvane 1.2.3-beta.1 (commit abc123)")]
    [InlineData("1.0.0", "Zorvane 1.0.0 (built outside git: commit unknown)")]
    [InlineData("1.0.0+", "Zorvane 1.0.0 (built outside git: commit unknown)")]
    [InlineData(null, "Zorvane 0.0.0 (built outside git: commit unknown)")]
    [InlineData("+abc123", "Zorvane 0.0.0 (commit abc123)")]
    public void TheVersionLineNamesTheCommitOrSaysThereWasNone(string? informational, string expected)
    {
        Assert.Equal(expected, UsageText.VersionLine(informational));
    }
}
