using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Palette;

namespace Zorvane.Game.Tests.Palette;

/// <summary>
/// The fixed packs' readable colours are written out in the colour agent so the game does not
/// search for them at every start; the search must still find exactly those from the listed ones.
/// </summary>
public sealed class ReadableFixedPacksTests
{
    public static TheoryData<int> Packs() => new() { 0, 1, 2, 3, 4, 5 };

    [Theory]
    [MemberData(nameof(Packs))]
    public void TheWrittenOutColoursAreWhatTheSearchFinds(int index)
    {
        ColorPack listed = ColorAgent.ListedPacks[index];
        ColorPack written = ColorAgent.ReadablePacks.All[index];

        Assert.Equal(listed.type, written.type);
        Assert.Equal(ReadablePack.From(listed), written);
    }
}
