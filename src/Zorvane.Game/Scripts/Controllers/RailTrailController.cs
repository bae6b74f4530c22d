using Zorvane.Engine.Core;

namespace Zorvane.Game.Scripts.Controllers;

/// <summary>The rail trail's component: gives its line a first shape.</summary>
public sealed class RailTrailController : Component
{
}
