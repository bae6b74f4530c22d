using Zorvane.Engine.Input;

namespace Zorvane.Engine.Replays;

/// <summary>
/// Sees everything from outside that a frame depends on, in the order the scene takes it: changes
/// of focus and pause between frames, then each frame's time, then the input applied in it. A
/// replay's recorder; it must not allocate or throw per frame.
/// </summary>
public interface IFrameRecorder
{
    void FocusChanged(bool hasFocus);

    void PauseChanged(bool isPaused);

    /// <summary>A frame begins with the time the host measured for it (before the clock's clamping).</summary>
    void FrameBegun(double measuredSeconds);

    void InputApplied(in InputEvent e);

    /// <summary>The frame has run to its end.</summary>
    void FrameEnded();
}
