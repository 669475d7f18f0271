/*
 * Checks how scenes are loaded, unloaded and replaced while the engine runs. Most tests start from
 * the same three small scenes, ask for loads, and then advance frames, because loads complete
 * during frames. They look at the load handle, the list of scenes and the objects found by name.
 * The last test builds its own scenes with a component that copies a template while its scene
 * activates.
 */
using Emberleap.Platform.Objects;
using Emberleap.Platform.Scenes;

namespace Emberleap.Platform.Tests.Scenes;

public sealed class SceneLoadingTests
{
    private sealed class Marker : Component
    {
        public static int Created;

        protected internal override void OnCreate() => Created++;
    }

    /// <summary>
    /// The first definition is the one running after the start; the order also fixes the numbers by
    /// which scenes can be loaded, counted from 0.
    /// </summary>
    private static Engine Build() => TestEngines.Started(
        new SceneDefinition("boot", s => s.CreateObject("boot object")),
        new SceneDefinition("game", s => s.CreateObject("game object").Add<Marker>()),
        new SceneDefinition("extra", s => s.CreateObject("extra object")));

    [Fact]
    public void A_held_load_stops_at_nine_tenths_and_completes_only_after_activation_is_allowed()
    {
        using var engine = Build();
        var load = engine.Scenes.LoadAdditiveAsync("game");
        load.AllowActivation = false;
        int completed = 0;
        load.Completed += _ => completed++;

        // Twenty frames are far more than a free load needs here, so the load is stopped by the
        // flag and not by lack of time.
        engine.RunFrames(20);
        Assert.Equal(0.9f, load.Progress, 3);
        Assert.False(load.IsDone);
        Assert.Null(engine.Scenes.GetSceneByName("game"));

        load.AllowActivation = true;
        engine.Step(0.016f);
        Assert.True(load.IsDone);
        Assert.Equal(1, completed);
        Assert.NotNull(engine.Scenes.FindObject("game object"));
        // An additive load leaves the active scene as it was.
        Assert.Equal("boot", engine.Scenes.ActiveScene!.Name);
    }

    [Fact]
    public void Two_pending_loads_complete_in_the_order_they_were_asked_for()
    {
        using var engine = Build();
        var order = new List<string>();
        var first = engine.Scenes.LoadAdditiveAsync("extra");
        first.AllowActivation = false;
        var second = engine.Scenes.LoadAdditiveAsync("game");
        first.Completed += l => order.Add(l.SceneName);
        second.Completed += l => order.Add(l.SceneName);

        // The second load is free to activate but has to wait behind the held first one, so
        // neither completes.
        engine.RunFrames(5);
        Assert.Empty(order);
        first.AllowActivation = true;
        engine.RunFrames(2);
        Assert.Equal(["extra", "game"], order);
    }

    [Fact]
    public void A_scene_reloads_by_name_while_its_old_copy_unloads()
    {
        using var engine = Build();
        engine.Scenes.LoadAdditiveAsync("game");
        engine.RunFrames(3);
        // Keep the old object before unloading, since after the reload the same name leads to a
        // different object.
        var oldObject = engine.Scenes.FindObject("game object")!;
        var unloadDone = false;
        engine.Scenes.UnloadAsync("game").Completed += _ => unloadDone = true;
        // Asked for before any frame has run, so the old copy is still unloading when the new load
        // begins.
        var reload = engine.Scenes.LoadAdditiveAsync("game");

        engine.RunFrames(3);

        Assert.True(unloadDone);
        Assert.True(reload.IsDone);
        Assert.True(oldObject.IsDestroyed);
        var newObject = engine.Scenes.FindObject("game object");
        Assert.NotNull(newObject);
        Assert.NotSame(oldObject, newObject);
        // Exactly one scene of that name may be left, or a lookup by name would be ambiguous.
        Assert.Single(engine.Scenes.Loaded, s => s.Name == "game");
        Assert.True(engine.Scenes.SetActiveScene(engine.Scenes.GetSceneByName("game")));
    }

    [Fact]
    public void Objects_kept_across_loads_survive_a_single_load()
    {
        using var engine = Build();
        var keeper = engine.Scenes.FindObject("boot object")!;
        engine.Scenes.KeepAcrossLoads(keeper);
        // Index 2 is "extra", the third scene that Build lists.
        engine.Scenes.LoadSingle(2);
        engine.Step(0.016f);

        Assert.False(keeper.IsDestroyed);
        Assert.Equal("extra", engine.Scenes.ActiveScene!.Name);
        Assert.Null(engine.Scenes.GetSceneByName("boot"));
        // The kept object can still be found by name although the scene it came from is gone.
        Assert.Same(keeper, engine.Scenes.FindObject("boot object"));
    }

    [Fact]
    public void Copies_made_while_a_scene_activates_belong_to_that_scene()
    {
        // The template is created outside the engine and belongs to no scene, so the copy cannot
        // take its scene from there.
        var template = new SceneObject("pooled");
        using var engine = TestEngines.Started(
            new SceneDefinition("boot", _ => { }),
            new SceneDefinition("game", s => s.CreateObject("pool").Add(new PoolMaker { Template = template })));
        engine.Scenes.LoadAdditiveAsync("game");
        engine.RunFrames(3);

        var copy = engine.Scenes.FindObject("pooled")!;
        // "boot" is the active scene during an additive load, so copies must go to the scene being
        // activated, not to the active one.
        Assert.Equal("game", copy.Scene!.Name);
    }

    private sealed class PoolMaker : Component
    {
        public SceneObject? Template;

        /// <summary>
        /// Copies without naming a scene, as a pool would; the engine has to work out where the
        /// copy belongs.
        /// </summary>
        protected internal override void OnCreate() => Template!.Copy();
    }
}
