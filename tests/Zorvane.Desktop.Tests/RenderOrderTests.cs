/*
 * Checks the order in which RenderOrder.Update returns a scene's renderers: larger z first,
 * creation order among equals, and hidden ones left out. Each test builds a scene through
 * TestScenes and reads the sorted result. Several keep one RenderOrder while the scene changes
 * between calls, which also shows that a later Update does not repeat a stale order. The result is
 * a span, so it is copied to an array before LINQ can read the names.
 */
using System.Numerics;
using Zorvane.Desktop.Drawing;
using Zorvane.Engine.Rendering;

namespace Zorvane.Desktop.Tests;

public class RenderOrderTests
{
    [Fact]
    public void FarthestFirstAndCreationOrderBreaksTies()
    {
        var scene = TestScenes.Empty();
        var hero = TestScenes.AddSprite(scene, "hero", SpriteShape.Disc, new Vector3(0, 0, 0), 1, Color.White);
        var goal = TestScenes.AddSprite(scene, "goal", SpriteShape.Disc, new Vector3(0, 0, 1), 1, Color.White);
        var bonus = TestScenes.AddSprite(scene, "bonus", SpriteShape.Disc, new Vector3(0, 0, 0.5f), 1, Color.White);
        var post = TestScenes.AddSprite(scene, "post", SpriteShape.Disc, new Vector3(0, 0, 1), 1, Color.White);
        var near = TestScenes.AddSprite(scene, "near", SpriteShape.Disc, new Vector3(0, 0, -1), 1, Color.White);

        ReadOnlySpan<Renderer> sorted = new RenderOrder().Update(scene.Renderers);

        // goal and post tie at z 1 and goal was made first; then come 0.5, 0 and -1. The hero was
        // made before all of them, yet its depth puts it fourth.
        Assert.Equal(new[] { "goal", "post", "bonus", "hero", "near" }, sorted.ToArray().Select(r => r.SceneObject.Name));
        _ = (hero, goal, bonus, post, near);
    }

    [Fact]
    public void AKeptObjectCountedAsMadeNowDrawsInFrontOfWhatWasMadeWhileItWaited()
    {
        var scene = TestScenes.Empty();
        var kept = TestScenes.AddSprite(scene, "kept", SpriteShape.Disc, Vector3.Zero, 1, Color.White);
        // The three renderers are expected to tie in depth, so creation order alone decides: kept,
        // child, bonus.
        var child = scene.NewObject("child", kept.SceneObject);
        child.AddComponent(new SpriteRenderer { Sprite = kept.Sprite });
        TestScenes.AddSprite(scene, "bonus", SpriteShape.Disc, Vector3.Zero, 1, Color.White);
        var order = new RenderOrder();
        Assert.Equal(new[] { "kept", "child", "bonus" }, order.Update(scene.Renderers).ToArray().Select(r => r.SceneObject.Name));

        // Only the parent is passed, yet its child must move behind the bonus with it, and the two
        // must keep their order.
        scene.RenewCreationOrder(kept.SceneObject);

        // As a fresh clone of the pair would: after the bonus, the object before its child.
        Assert.Equal(new[] { "bonus", "kept", "child" }, order.Update(scene.Renderers).ToArray().Select(r => r.SceneObject.Name));
    }

    [Fact]
    public void ALineSortsByTheDepthOfItsPointsNotOfItsObject()
    {
        var scene = TestScenes.Empty();
        TestScenes.AddSprite(scene, "far", SpriteShape.Disc, new Vector3(0, 0, 2), 1, Color.White);
        TestScenes.AddSprite(scene, "post", SpriteShape.Disc, new Vector3(0, 0, 1), 1, Color.White);
        TestScenes.AddSprite(scene, "bonus", SpriteShape.Disc, new Vector3(0, 0, 0.5f), 1, Color.White);
        TestScenes.AddSprite(scene, "hero", SpriteShape.Disc, new Vector3(0, 0, 0), 1, Color.White);
        // Made last, at z 0 like the hero: only its points say it lies behind the targets.
        var obj = scene.NewObject("rail");
        var line = obj.AddComponent(new LineRenderer());
        line.SetPositionCount(2);
        line.SetPosition(0, new Vector3(-1, 0, 1.1f));
        line.SetPosition(1, new Vector3(1, 0, 1.1f));
        scene.Adopt(obj);
        var order = new RenderOrder();

        // Points at z 1.1 place the rail between far at 2 and post at 1. Sorted by its object's z
        // 0 it would tie with the hero and, being made later, come last.
        Assert.Equal(new[] { "far", "rail", "post", "bonus", "hero" }, order.Update(scene.Renderers).ToArray().Select(r => r.SceneObject.Name));

        // Only the points move, not the object. At -0.5 they are nearer than the hero at 0, so the
        // rail goes from second to last.
        line.SetPosition(0, new Vector3(-1, 0, -0.5f));
        line.SetPosition(1, new Vector3(1, 0, -0.5f));
        Assert.Equal(new[] { "far", "post", "bonus", "hero", "rail" }, order.Update(scene.Renderers).ToArray().Select(r => r.SceneObject.Name));
    }

    [Fact]
    public void HiddenRenderersAreLeftOutAndComeBackWhenShown()
    {
        var scene = TestScenes.Empty();
        var shown = TestScenes.AddSprite(scene, "shown", SpriteShape.Disc, Vector3.Zero, 1, Color.White);
        var disabled = TestScenes.AddSprite(scene, "disabled", SpriteShape.Disc, Vector3.Zero, 1, Color.White);
        var inactive = TestScenes.AddSprite(scene, "inactive", SpriteShape.Disc, Vector3.Zero, 1, Color.White);
        // Two separate ways to hide: the renderer's own flag here, and the active state of its
        // object on the next line. Either one must be enough.
        disabled.Enabled = false;
        inactive.SceneObject.SetActive(false);
        var order = new RenderOrder();

        Assert.Equal(new[] { "shown" }, order.Update(scene.Renderers).ToArray().Select(r => r.SceneObject.Name));

        disabled.Enabled = true;
        inactive.SceneObject.SetActive(true);
        // The same RenderOrder must pick both up again after having left them out; only the count
        // is checked, not their order.
        Assert.Equal(3, order.Update(scene.Renderers).Length);
        _ = shown;
    }

    [Fact]
    public void ReorderingAfterDepthsChangeFollowsTheNewDepths()
    {
        var scene = TestScenes.Empty();
        var a = TestScenes.AddSprite(scene, "a", SpriteShape.Disc, new Vector3(0, 0, 2), 1, Color.White);
        var b = TestScenes.AddSprite(scene, "b", SpriteShape.Disc, new Vector3(0, 0, 1), 1, Color.White);
        var order = new RenderOrder();
        Assert.Equal("a", order.Update(scene.Renderers)[0].SceneObject.Name);

        // Moves a from z 2 to 0, nearer than b at 1. Creation order would still put a first, so b
        // can lead only if the new depth was read.
        a.Transform.Position = new Vector3(0, 0, 0);

        Assert.Equal("b", order.Update(scene.Renderers)[0].SceneObject.Name);
        _ = b;
    }

    [Fact]
    public void OrderingASteadySceneAllocatesNothing()
    {
        var scene = TestScenes.Empty();
        for (int i = 0; i < 300; i++)
        {
            // i % 7 spreads the 300 sprites over depths 0 to 6, with 42 or 43 on each, so the sort
            // has both distinct depths and many ties to settle.
            TestScenes.AddSprite(scene, "s" + i, SpriteShape.Disc, new Vector3(0, 0, i % 7), 1, Color.White);
        }
        var order = new RenderOrder();
        // A first call outside the measurement, so that whatever Update sets up once is not
        // counted against the steady state.
        order.Update(scene.Renderers);

        // All 100 calls fall under one measurement, so an allocation in any one of them makes the
        // total nonzero.
        long allocated = ThreadAllocations.During(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                order.Update(scene.Renderers);
            }
        });

        Assert.Equal(0, allocated);
    }
}
