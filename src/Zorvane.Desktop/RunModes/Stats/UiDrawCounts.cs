namespace Zorvane.Desktop.Stats;

/// <summary>
/// What the UI drew in one frame, for --stats and the benchmark's like-for-like baseline: its
/// shapes (images) and the pixels they cover together, its texts, their characters and the
/// characters' mean size in pixels.
/// </summary>
public readonly record struct UiDrawCounts(int Shapes, float ShapePixels, int Texts, int Chars, float CharSize);
