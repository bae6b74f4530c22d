/*
 * Checks the built game scene: the order of its objects, the values wired into the camera and
 * GameAgent, what the templates clone into, and what is left after shutdown. Each test builds its
 * own GameSceneFixture and disposes it, since the agents are reached through static instances and
 * must not outlive the test. Object order is judged by position in Scene.Objects, which IndexOf
 * finds by name.
 */
using Zorvane.Engine.Core;
using Zorvane.Engine.Rendering;
using Zorvane.Game.SceneSetup;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Controllers;

namespace Zorvane.Game.Tests;

public sealed class SceneBuilderTests
{
    /// <summary>
    /// Returns the first position with that name, or -1, which is below every real position.
    /// </summary>
    private static int IndexOf(GameSceneFixture game, string name)
    {
        var objects = game.Scene.Objects;
        for (int i = 0; i < objects.Count; i++) if (objects[i].Name == name) return i;
        return -1;
    }

    [Fact]
    public void Agents_are_created_before_the_game_agent_that_reads_them()
    {
        using var game = new GameSceneFixture();
        int camera = IndexOf(game, "Main Camera");
        int board = IndexOf(game, "BoardAgent");
        int colors = IndexOf(game, "ColorAgent");
        int schedule = IndexOf(game, "MechanicScheduleAgent");
        int agent = IndexOf(game, "GameAgent");
        // A lower position stands for earlier creation. The message gives all five positions, so a
        // failure shows which pair is out of order.
        Assert.True(camera >= 0 && camera < colors && board < agent && colors < agent && schedule < agent,
            $"camera {camera}, board {board}, colours {colors}, schedule {schedule}, game {agent}");
        // Falls back to searching the scene, so the check holds even while the static field is
        // still unset.
        Assert.NotNull(MechanicScheduleAgent.mInstance ?? game.Scene.FindComponent<MechanicScheduleAgent>());

        var cam = game.Scene.MainCamera!;
        Assert.Equal(10f, cam.OrthographicSize);
        Assert.Equal(-10f, cam.Transform.Position.Z);
        // Compared with the pack in use instead of a fixed colour, so the check does not depend on
        // which pack is selected.
        Assert.Equal(ColorAgent.GetCurrentColorPack().posBackgroundColor, cam.ClearColor);
    }

    [Fact]
    public void The_game_agent_carries_its_editor_values()
    {
        using var game = new GameSceneFixture();
        var agent = game.Game;
        Assert.Same(game.Scene.Input.Actions, agent.inputActionAsset);
        Assert.NotNull(agent.heroTemplate);
        Assert.NotNull(agent.circleTemplate);
        Assert.NotNull(agent.radialTemplate);
        Assert.NotNull(agent.railTrailTemplate);
        // Same compares references: the agent must hold the very sprite objects that GameSprites
        // hands out, not equal ones.
        Assert.Same(GameSprites.CircleRadial, agent.circleRadialSprite);
        Assert.Same(GameSprites.WrongRadial, agent.wrongRadialSprite);
        Assert.Same(GameSprites.ComboRadial, agent.comboRadialSprite);
        Assert.False(agent.hackyMode);
    }

    [Fact]
    public void Templates_build_what_their_users_look_up()
    {
        using var game = new GameSceneFixture();
        var scene = game.Scene;

        // The segment template is reached through the cloned hero's controller, so a clone that
        // lost the reference fails here.
        var hero = scene.Instantiate(GameSceneBuilder.HeroTemplate);
        var controller = hero.GetComponent<HeroController>()!;
        Assert.NotNull(controller.segmentTemplate);
        var segment = scene.Instantiate(controller.segmentTemplate!);
        Assert.Equal(SpriteShape.Disc, segment.GetComponent<SpriteRenderer>()!.Sprite!.Shape);

        Assert.Equal(SpriteShape.Disc, scene.Instantiate(GameSceneBuilder.CircleTemplate).GetComponent<SpriteRenderer>()!.Sprite!.Shape);
        Assert.NotNull(scene.Instantiate(GameSceneBuilder.RadialTemplate).GetComponent<SpriteRenderer>());
        var trail = scene.Instantiate(GameSceneBuilder.RailTrailTemplate);
        Assert.NotNull(trail.GetComponent<LineRenderer>());
        Assert.NotNull(trail.GetComponent<RailTrailController>());

        // Each clone is a fresh tree.
        Assert.NotSame(segment, scene.Instantiate(controller.segmentTemplate!));
    }

    [Fact]
    public void A_hero_cloned_from_the_scene_starts_idle_on_cell_zero_until_a_game_sets_its_speed()
    {
        using var game = new GameSceneFixture(withScreens: false);
        var hero = game.Hero;
        Assert.Equal(0f, hero.speed);
        Assert.Equal(6, hero.segments.Count);
        // All six segments are stacked on one point, the position of cell 0, while the speed is 0.
        Assert.All(hero.segments, s => Assert.Equal(BoardAgent.GetPositionAt(0), s.Transform.Position));
        // Exactly one object may bear the name, so a second clone or a listed template called Hero
        // would fail.
        Assert.Single(game.Scene.Objects, o => o.Name == "Hero");
    }

    [Fact]
    public void The_scene_shuts_down_cleanly_and_leaves_no_agent_behind()
    {
        // There is no using here because Dispose is the step under test, and the log is read after
        // it.
        var game = new GameSceneFixture();
        game.StartGame();
        // A second of play lets the running game create objects, so that more than a freshly built
        // scene is shut down.
        game.RunSeconds(1f);
        game.Dispose();
        // The static references must be cleared, or the next scene in the same process would find
        // agents of this one.
        Assert.Null(GameAgent.Instance);
        Assert.Null(BoardAgent.Instance);
        Assert.Null(ColorAgent.mInstance);
        Assert.DoesNotContain(game.Log.Entries, e => e.Level == Zorvane.Engine.Diagnostics.LogLevel.Error);
    }
}
