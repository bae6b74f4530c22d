/*
 * Checks how KeyEdgeTracker turns two sources, queued presses and a sampled down state, into a
 * list of key edges. For each frame a press is noted first and Settle is called afterwards with
 * the sample; it reports true for down and false for up. Swallow hides one press together with its
 * release, and ReleaseAll lets go of whatever is still held.
 */
using Zorvane.Desktop.Input;

namespace Zorvane.Desktop.Tests;

public class KeyEdgeTrackerTests
{
    /// <summary>
    /// Each case is a sequence of frames; a frame says whether the press queue held the key
    /// and whether the key was sampled down, and lists the edges expected ("+" down, "-" up).
    /// </summary>
    public static TheoryData<string, (bool Queued, bool Down, string Edges)[]> Cases => new()
    {
        { "held across frames", new[] { (true, true, "+"), (false, true, ""), (false, false, "-") } },
        { "pressed and released between two polls", new[] { (true, false, "+-"), (false, false, "") } },
        { "released and pressed again between polls", new[] { (true, true, "+"), (true, true, "-+"), (false, false, "-") } },
        { "quick taps in successive frames", new[] { (true, false, "+-"), (true, false, "+-") } },
        { "sampled down without a queued press (window gained focus with key held)", new[] { (false, true, "+"), (false, false, "-") } },
    };

    /// <summary>
    /// The third case is the subtle one: the key is already down, a press is queued and it is still
    /// down, so it must have been let go in between, and the frame reports "-+".
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void NoEdgeIsLostOrDoubled(string name, (bool Queued, bool Down, string Edges)[] frames)
    {
        var tracker = new KeyEdgeTracker(keyCount: 3);
        var edges = new List<bool>();

        foreach ((bool queued, bool down, string expected) in frames)
        {
            // Empties the list so that each frame is compared with its own edges alone.
            edges.Clear();
            if (queued)
            {
                tracker.NotePress(1);
            }
            tracker.Settle(1, down, edges);

            // The case name is the failure message, telling which sequence broke.
            Assert.True(expected == string.Concat(edges.Select(e => e ? "+" : "-")), name);
            // However many edges a frame had, the tracker must end on the sampled state.
            Assert.Equal(down, tracker.IsDown(1));
        }
    }

    [Fact]
    public void ASwallowedPressAndItsReleaseReportNothingButTheNextPressDoes()
    {
        var tracker = new KeyEdgeTracker(keyCount: 1);
        var edges = new List<bool>();

        // The key then stays down for two samples and goes up in the third, and none of the three
        // may report an edge.
        tracker.Swallow(0);          // Alt+Enter: the host toggles fullscreen
        tracker.Settle(0, true, edges);
        tracker.Settle(0, true, edges);
        tracker.Settle(0, false, edges);
        Assert.Empty(edges);

        tracker.NotePress(0);        // a plain Enter afterwards submits as usual
        tracker.Settle(0, false, edges);
        Assert.Equal(new[] { true, false }, edges);
    }

    [Fact]
    public void LosingFocusReleasesHeldKeysOnce()
    {
        var tracker = new KeyEdgeTracker(keyCount: 3);
        var edges = new List<bool>();
        tracker.NotePress(0);
        tracker.Settle(0, true, edges);
        tracker.NotePress(2);
        tracker.Settle(2, true, edges);

        var released = new List<int>();
        tracker.ReleaseAll(released);
        // The second call finds nothing held and must add nothing; both calls share one list, so a
        // repeated release would show up in it.
        tracker.ReleaseAll(released);

        // Key 1 was never pressed and so must be missing.
        Assert.Equal(new[] { 0, 2 }, released);
        Assert.False(tracker.IsDown(0));
    }
}
