using Zorvane.Engine.Core;

namespace Zorvane.Game.Scripts.Controllers;

/// <summary>The hero: a chain of segments running around the ring one cell at a time.</summary>
public sealed class HeroController : Component
{
    public Template? segmentTemplate;

    public int getCurrentIndex() => 0;
    public void setSpeed(float newSpeed) { }
    public void Pause() { }
    public void Unpause() { }
    public void IncrementNumSegments() { }
    public void LowerNumSegments() { }
    public void ChangeNumSegments(int newNumSegments) { }
    public void DeleteSegments() { }
}
