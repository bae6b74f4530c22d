namespace Zorvane.Game.SceneSetup;

using Zorvane.Game.Content;
using Zorvane.Game.SceneSetup.Screens;
using Zorvane.Game.Scripts.Agents;

/// <summary>The hint agent's editor values: the hint template, and each type's threshold and text from the game's hint content.</summary>
public static class HintSettings
{
    public static HintAgent CreateAgent()
    {
        var agent = new HintAgent { hintTemplate = HintTemplate.Create(), hintBoxSize = HintTemplate.TextSize, resetOnStart = false };
        foreach (var entry in HintTexts.All)
        {
            agent.MaxCounterField(entry.Type) = entry.Threshold;
            agent.TextField(entry.Type) = entry.Text;
        }
        return agent;
    }
}
