using System.Collections;
using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;

namespace Zorvane.Game.Scripts.Agents;

// Timed effects of targets and hits: radiating circles, grow-in, explosion seeds.
public sealed partial class GameAgent
{
    internal IEnumerator RadiateCircle(Sprite? sprite, Color newColor, Vector3 startPosition, float delay, bool isFinal) { yield break; }
    internal IEnumerator GrowInTarget() { yield break; }
    internal IEnumerator DoShake(SceneObject go) { yield break; }
    internal IEnumerator DoPartialGrow(SpriteRenderer spriteRenderer, int size) { yield break; }
}
