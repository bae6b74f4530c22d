namespace Zorvane.Engine.Audio;

/// <summary>
/// How a clip's samples are made: mono frames at a sample rate, any stretch of them on request and
/// always the same for the same stretch, so a long clip can be made a block at a time, in order,
/// and start playing while the rest is still being made.
/// </summary>
public interface IAudioRecipe
{
    int SampleRate { get; }

    int FrameCount { get; }

    /// <summary>Writes frames [start, start + block.Length) into <paramref name="block"/>, which arrives zeroed; full scale is ±1.</summary>
    void Render(int start, Span<float> block);
}
