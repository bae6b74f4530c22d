namespace Zorvane.Game.SceneSetup;

using System.Numerics;
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Controllers;

/// <summary>
/// Builds the one game scene: what an editor would hold. Objects are brought to life in this order
/// because later ones read earlier ones at their creation: the camera (the colour agent sets its clear
/// colour), the board (the game agent copies its geometry), the colour agent (the hero reads colours),
/// the goal-type schedule and the score table, then the game agent, which clones the hero and the target
/// objects, the hardware keys, which the game agent's "Start" action is read before, then the screens,
/// then the hints, and last the camera agent, which reads the screen agent's tall-display flag and whose
/// first announcement of the orientation the screens and the hints then hear.
/// </summary>
public static class GameSceneBuilder
{
    public const float CameraSize = 10f;

    /// <param name="withScreens">False builds the play field alone, without the screen stack that starts and stops games.</param>
    public static void Build(Scene scene, bool withScreens = true)
    {
        var cameraObject = scene.NewObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        cameraObject.AddComponent(new Camera { OrthographicSize = CameraSize });
        scene.Adopt(cameraObject);

        AdoptWith<BoardAgent>(scene, "BoardAgent");
        AdoptWith<ComfortAgent>(scene, "ComfortAgent");
        AdoptWith<ColorAgent>(scene, "ColorAgent");
        var soundObject = scene.NewObject("SoundAgent");
        soundObject.AddComponent(SoundSettings.CreateAgent());
        soundObject.AddComponent(new Scripts.MuteKey { inputActionAsset = scene.Input.Actions });
        scene.Adopt(soundObject);
        var scheduleObject = scene.NewObject("MechanicScheduleAgent");
        scheduleObject.AddComponent(GoalScheduleSettings.CreateAgent());
        scene.Adopt(scheduleObject);
        AdoptWith<ScoreAgent>(scene, "ScoreAgent");
        AdoptWith<VibrationAgent>(scene, "VibrationAgent");
        var screenshotObject = scene.NewObject("ScreenshotAgent");
        screenshotObject.AddComponent(new ScreenshotAgent
        {
            watermarkPortrait = Content.Watermarks.Portrait(scene.Platform),
            watermarkLandscape = Content.Watermarks.Landscape(scene.Platform),
        });
        scene.Adopt(screenshotObject);

        var gameObject = scene.NewObject("GameAgent");
        gameObject.AddComponent(new GameAgent
        {
            inputActionAsset = scene.Input.Actions,
            heroTemplate = HeroTemplate,
            circleTemplate = CircleTemplate,
            radialTemplate = RadialTemplate,
            circleRadialSprite = GameSprites.CircleRadial,
            wrongRadialSprite = GameSprites.WrongRadial,
            comboRadialSprite = GameSprites.ComboRadial,
            railTrailTemplate = RailTrailTemplate,
            hackyMode = false,
        });
        scene.Adopt(gameObject);
        AdoptWith<AndroidButtonAgent>(scene, "AndroidButtonAgent");
        AdoptWith<AdAgent>(scene, "AdAgent");
        AdoptWith<LeaderboardsAgent>(scene, "LeaderboardsAgent");
        AdoptWith<NotificationsAgent>(scene, "NotificationsAgent");
        AdoptWith<ReachabilityAgent>(scene, "ReachabilityAgent");
        if (!withScreens)
        {
            AdoptWith<CameraAgent>(scene, "CameraAgent");
            return;
        }

        // The screen agent opens the game screen at once, which switches the game agent on, so it
        // comes after the game agent; it decides the tall-display flag, so before any camera agent.
        var screenObject = scene.NewObject("ScreenAgent");
        var screens = screenObject.AddComponent(new ScreenAgent());
        Screens.ScreenTemplateTable.Fill(screens.ScreenTemplates);
        screenObject.AddComponent(new Zorvane.Engine.UI.EventSystem());
        screenObject.AddComponent(new ControlsAgent { inputActionAsset = scene.Input.Actions });
        scene.Adopt(screenObject);

        // Hints lay themselves out by the tall-display flag, so they come after the screen agent;
        // the game it started meanwhile is the idle one behind the title, whose goals teach nothing.
        var hintObject = scene.NewObject("HintAgent");
        hintObject.AddComponent(HintSettings.CreateAgent());
        scene.Adopt(hintObject);
        AdoptWith<CameraAgent>(scene, "CameraAgent");
    }

    /// <summary>One segment of the hero.</summary>
    public static readonly Template SegmentTemplate = new("Segment", static scene =>
    {
        var obj = scene.NewObject("Segment");
        obj.AddComponent(new SpriteRenderer { Sprite = GameSprites.Disc });
        return obj;
    });

    /// <summary>The hero; its segments are cloned as its children.</summary>
    public static readonly Template HeroTemplate = new("Hero", static scene =>
    {
        var obj = scene.NewObject("Hero");
        obj.AddComponent(new HeroController { segmentTemplate = SegmentTemplate });
        return obj;
    });

    /// <summary>Goal, goal posts, rail posts and multi-targets.</summary>
    public static readonly Template CircleTemplate = new("Circle", static scene =>
    {
        var obj = scene.NewObject("Circle");
        obj.AddComponent(new SpriteRenderer { Sprite = GameSprites.Disc });
        return obj;
    });

    /// <summary>Radiating circles and explosion seeds; the effect picks the sprite.</summary>
    public static readonly Template RadialTemplate = new("Radial", static scene =>
    {
        var obj = scene.NewObject("Radial");
        obj.AddComponent(new SpriteRenderer { Sprite = GameSprites.CircleRadial });
        return obj;
    });

    /// <summary>The rail's trail line.</summary>
    public static readonly Template RailTrailTemplate = new("RailTrail", static scene =>
    {
        var obj = scene.NewObject("RailTrail");
        obj.AddComponent(new LineRenderer());
        obj.AddComponent(new RailTrailController());
        return obj;
    });

    private static void AdoptWith<T>(Scene scene, string name) where T : Component, new()
    {
        var obj = scene.NewObject(name);
        obj.AddComponent(new T());
        scene.Adopt(obj);
    }
}
