/*
 * Checks how per-frame window states become focus and pause notices for a scene's components. Each
 * test adopts a listening component into an empty scene, feeds focused and minimised flags to
 * WindowAttention.Follow as a frame loop would, and compares the notices heard, in order, with the
 * expected list.
 */
using Zorvane.Desktop.Hosting;
using Zorvane.Engine.Core;

namespace Zorvane.Desktop.Tests;

public sealed class WindowAttentionTests
{
    private sealed class Listener : Component
    {
        public List<string> Heard { get; } = new();
        protected override void OnApplicationFocus(bool hasFocus) => Heard.Add(hasFocus ? "focus" : "blur");
        protected override void OnApplicationPause(bool isPaused) => Heard.Add(isPaused ? "pause" : "resume");
    }

    private static (Scene, Listener) SceneWithListener()
    {
        Scene scene = TestScenes.Empty();
        SceneObject obj = scene.NewObject("Listener");
        Listener listener = obj.AddComponent(new Listener());
        scene.Adopt(obj);
        return (scene, listener);
    }

    [Fact]
    public void Minimising_loses_the_focus_before_pausing_and_restoring_resumes_before_the_focus_returns()
    {
        (Scene scene, Listener listener) = SceneWithListener();
        var attention = new WindowAttention(focused: true);

        // Each state is reported for several frames; a notice goes out once per change.
        foreach ((bool focused, bool minimized) in new[]
                 {
                     (true, false), (true, false),
                     (true, true), (false, true), (false, true), // some systems keep "focused" on a minimised window
                     (false, false), (true, false),
                     (false, false), (false, true), (true, false),
                 })
        {
            attention.Follow(scene, focused, minimized);
        }

        // Traced: the first minimised frame gives blur and pause although it still reports focus,
        // and the next two add nothing. Restoring gives resume, then focus a frame later. The
        // second round loses focus before minimising, so blur and pause come from separate frames,
        // and the last frame alone gives resume and focus.
        Assert.Equal(new[] { "blur", "pause", "resume", "focus", "blur", "pause", "resume", "focus" }, listener.Heard);
    }

    [Fact]
    public void A_window_that_starts_without_the_focus_sends_nothing_until_it_changes()
    {
        (Scene scene, Listener listener) = SceneWithListener();
        var attention = new WindowAttention(focused: false);

        // The starting state already matches these frames, so there is no change to report.
        attention.Follow(scene, false, false);
        attention.Follow(scene, false, false);
        Assert.Empty(listener.Heard);
        Assert.False(attention.Focused);

        attention.Follow(scene, true, false);
        Assert.Equal(new[] { "focus" }, listener.Heard);
    }
}
