using Zorvane.Desktop.Drawing;

namespace Zorvane.Desktop.Tests;

/// <summary>Line breaking of UI texts, measured here as one unit a character.</summary>
public sealed class TextWrapperTests
{
    [Theory]
    [InlineData("Tap anywhere as the head reaches a goal", 20f, new[] { "Tap anywhere as the", "head reaches a goal" })]
    [InlineData("short", 20f, new[] { "short" })]
    [InlineData("first line\nsecond", 40f, new[] { "first line", "second" })]
    [InlineData("a unbreakablewordthatislong b", 10f, new[] { "a", "unbreakablewordthatislong", "b" })]
    [InlineData("", 10f, new[] { "" })]
    // A list whose every line ends in a break (the high scores) has no empty line after its last.
    [InlineData("12,500\n900\n", 40f, new[] { "12,500", "900" })]
    [InlineData("a\n\nb", 40f, new[] { "a", "", "b" })]
    public void Lines_break_between_words_and_at_line_breaks(string text, float width, string[] expected)
    {
        var lines = new List<string>();
        TextWrapper.Wrap(text, width, s => s.Length, lines);
        Assert.Equal(expected, lines);
    }
}
