using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Rendering;
using Zorvane.Game.Scripts.Agents;

namespace Zorvane.Game.Tests.Effects;


/// <summary>
/// A board and a game agent on a headless host, by default with a frame time of 1/64 s so that
/// effect times fall on whole frames. The agent is left idle: the tests drive its routines and state directly.
/// With a screen stack, a screen agent holds plain game, title and game-over screens, and the rig
/// counts the game-over screens opened.
/// </summary>
internal sealed class EffectsRig : IDisposable
{
    public const float Dt = 1f / 64f;

    public static readonly Sprite Ring = new("TestRing", SpriteShape.Ring);
    public static readonly Sprite Disc = new("TestDisc", SpriteShape.Disc);

    public EffectsRig(bool withRadialTemplate = true, float frameTime = Dt, bool withScreenStack = false)
    {
        Host = new HeadlessHost(frameTime: frameTime);
        var scene = Host.Scene;

        if (withScreenStack)
        {
            var screensObject = scene.NewObject("ScreenAgent");
            var screens = screensObject.AddComponent(new ScreenAgent());
            screens.ScreenTemplates[(int)ScreenAgent.ScreenType.Game] = new Template("GameScreen", s => s.NewObject("GameScreen"));
            screens.ScreenTemplates[(int)ScreenAgent.ScreenType.Title] = new Template("TitleScreen", s => s.NewObject("TitleScreen"));
            screens.ScreenTemplates[(int)ScreenAgent.ScreenType.GameOver] = new Template("GameOverScreen", s =>
            {
                GameOverScreensOpened++;
                GameOverScreenOpening?.Invoke();
                return s.NewObject("GameOverScreen");
            });
            scene.Adopt(screensObject);
        }

        var boardObject = scene.NewObject("Board");
        boardObject.AddComponent<BoardAgent>();
        scene.Adopt(boardObject);

        var gameObject = scene.NewObject("GameAgent");
        Agent = gameObject.AddComponent<GameAgent>();
        Agent.circleTemplate = new Template("Circle", MakeSpriteObject);
        if (withRadialTemplate) Agent.radialTemplate = new Template("Radial", MakeSpriteObject);
        Agent.circleRadialSprite = Ring;
        Agent.wrongRadialSprite = Disc;
        Agent.comboRadialSprite = Disc;
        scene.Adopt(gameObject);

        if (Agent.numCells == 0)
        {
            Agent.numCells = BoardAgent.numCells;
            Agent.arcDistance = BoardAgent.arcDistance;
            Agent.radius = BoardAgent.radius;
        }
        if (Agent.radialObjects.Count == 0 && Agent.radialTemplate != null)
        {
            for (int i = 0; i < Agent.numRadialObjects; i++)
            {
                var circle = scene.Instantiate(Agent.radialTemplate);
                circle.SetActive(false);
                Agent.radialObjects.Add(circle);
            }
        }
        EnsureTargetObjects();
        Agent.currentState = GameAgent.State.Playing;
        Agent.speed = Agent.baseSpeed;
        GameAgent.isCounterClockwise = false;
    }

    public HeadlessHost Host { get; }
    public GameAgent Agent { get; }

    /// <summary>Game-over screens the screen stack has opened (with a screen stack only).</summary>
    public int GameOverScreensOpened { get; private set; }

    /// <summary>Called at the moment a game-over screen is opened, before anything else happens.</summary>
    public Action? GameOverScreenOpening { get; set; }
    public Scene Scene => Host.Scene;

    /// <summary>Play time since the rig was built, in seconds.</summary>
    public float Time => Scene.Clock.Time;

    public void RunFrames(int count) => Host.RunFrames(count);

    /// <summary>Frames that make up <paramref name="seconds"/> exactly (times are multiples of 1/64 s).</summary>
    public static int Frames(float seconds) => (int)MathF.Round(seconds / Dt);

    public void RunSeconds(float seconds) => Host.RunFrames(Frames(seconds));

    public void Dispose()
    {
        Host.Dispose();
        GameAgent.isCounterClockwise = false;
    }

    private static SceneObject MakeSpriteObject(Scene scene)
    {
        var obj = scene.NewObject("Sprite");
        obj.AddComponent<SpriteRenderer>().Sprite = Disc;
        return obj;
    }

    // The layout builds these in the game; the rig makes whatever the agent's creation left out.
    private void EnsureTargetObjects()
    {
        var scene = Scene;
        if (Agent.goal == null)
        {
            Agent.goal = scene.Instantiate(Agent.circleTemplate!);
            Agent.goalSpriteRenderer = Agent.goal.GetComponent<SpriteRenderer>();
        }
        int half = Math.Max(1, Agent.numGoalPosts / 2);
        Agent.goalPostLeftObjects = Complete(Agent.goalPostLeftObjects, half, ref Agent.goalPostLeftSpriteRenderers);
        Agent.goalPostRightObjects = Complete(Agent.goalPostRightObjects, half, ref Agent.goalPostRightSpriteRenderers);
        Agent.railPostObjects = Complete(Agent.railPostObjects, Agent.numRailPosts, ref Agent.railPostSpriteRenderers);
        if (Agent.railRenderer == null)
        {
            var trail = scene.NewObject("RailTrail");
            Agent.railRenderer = trail.AddComponent<LineRenderer>();
            scene.Adopt(trail);
            Agent.rail = trail;
        }
    }

    private SceneObject[] Complete(SceneObject[] objects, int count, ref SpriteRenderer?[] renderers)
    {
        if (objects.Length != count) objects = new SceneObject[count];
        if (renderers.Length != count) renderers = new SpriteRenderer?[count];
        for (int i = 0; i < count; i++)
        {
            if (objects[i] == null) objects[i] = Scene.Instantiate(Agent.circleTemplate!);
            renderers[i] ??= objects[i].GetComponent<SpriteRenderer>();
        }
        return objects;
    }

    /// <summary>Lays out a rail from <paramref name="begin"/> to <paramref name="end"/> the way the layout does.</summary>
    public void LayOutRail(int begin, int end)
    {
        Agent.currentGoal = GameAgent.GoalType.Rail;
        Agent.railBeginIndex = begin;
        Agent.railEndIndex = end;
        Agent.railLength = ((end - begin + Agent.numCells) % Agent.numCells) - 1;
        Agent.railPositions = BoardAgent.GetPositionsBetween(begin, end, Agent.railRendererDensity, true);
    }

    public static Vector3 Lifted(int cell) => BoardAgent.GetPositionAt(cell) + new Vector3(0f, 0f, 1f);
}
