/*
 * Pins down when the engine calls component hooks: within a frame, through the hierarchy, on
 * enabling and on destruction. Recorder components write "label:hook" entries to a journal list,
 * and the tests clear that list between steps so that a comparison covers a single action.
 * LifecycleTests covers single objects and small trees; FrameListTests covers which components get
 * frame calls after the trees change.
 */
using Emberleap.Platform.Objects;
using Emberleap.Platform.Scenes;
using Emberleap.Platform.Timing;

namespace Emberleap.Platform.Tests.Objects;

public sealed class LifecycleTests
{
    [Fact]
    public void A_frame_runs_the_hooks_in_the_engine_order()
    {
        var journal = new List<string>();
        // Filled by the scene's build function, which has run by the time Started returns.
        Recorder? recorder = null;
        using var engine = TestEngines.Started(new SceneDefinition("boot", scene =>
        {
            recorder = scene.CreateObject("thing").Add(new Recorder { Journal = journal, Label = "a" });
        }));
        Assert.Equal(["a:create", "a:activate"], journal);

        recorder!.StartRoutine(EndOfFrame(journal));
        // Destroyed before its first frame, yet it still gets that whole frame. Deactivation and
        // destruction come last, after the routine waiting for the end of the frame.
        recorder.SceneObject.Destroy();
        journal.Clear();
        engine.Step(0.02f);

        Assert.Equal(["a:first", "a:physics", "a:frame", "a:late", "routine:end-of-frame", "a:deactivate", "a:destroyed"], journal);
        Assert.True(recorder.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Activation_cascades_down_the_hierarchy_in_order_and_creation_runs_once()
    {
        var journal = new List<string>();
        using var engine = TestEngines.Started();
        var parent = engine.Scenes.ActiveScene!.CreateObject("parent");
        // Switched off before any component is added, so creation hooks are held back as well
        // until the first activation.
        parent.SetActive(false);
        parent.Add(new Recorder { Journal = journal, Label = "p" });
        var child = new SceneObject("child", parent.Transform);
        child.Add(new Recorder { Journal = journal, Label = "c" });
        var grandchild = new SceneObject("grandchild", child.Transform);
        grandchild.Add(new Recorder { Journal = journal, Label = "g" });
        Assert.Empty(journal);

        parent.SetActive(true);
        // An object finishes both create and activate before its children begin, and switching off
        // goes from parent to child too.
        Assert.Equal(["p:create", "p:activate", "c:create", "c:activate", "g:create", "g:activate"], journal);
        Assert.True(grandchild.ActiveInHierarchy);

        journal.Clear();
        parent.SetActive(false);
        Assert.Equal(["p:deactivate", "c:deactivate", "g:deactivate"], journal);
        Assert.False(grandchild.ActiveInHierarchy);
        Assert.True(grandchild.ActiveSelf);

        journal.Clear();
        // The child is already inactive through its parent, so nothing is logged. Its own flag
        // then keeps it and the grandchild off when the parent comes back, and no create entry
        // appears a second time.
        child.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(["p:activate"], journal);
        child.SetActive(true);
        Assert.Equal(["p:activate", "c:activate", "g:activate"], journal);
    }

    [Fact]
    public void An_object_switched_off_by_its_own_creation_hook_stays_off()
    {
        var journal = new List<string>();
        using var engine = TestEngines.Started();
        var template = new SceneObject("hidden");
        // The action does not run on the template, whose journal stays empty. It runs when the
        // copy is created in the scene, and switching off at that point holds back the activate
        // hook until SetActive(true).
        template.Add(new Recorder { Journal = journal, Label = "h", OnCreateAction = r => r.SceneObject.SetActive(false) });
        var copy = template.Copy();

        // The copy has its own journal: lists are never shared between a template and its copies.
        var copied = copy.Get<Recorder>()!.Journal;
        Assert.False(copy.ActiveSelf);
        Assert.Equal(["h:create"], copied);
        copy.SetActive(true);
        Assert.Equal(["h:create", "h:activate"], copied);
        Assert.Empty(journal);
    }

    [Fact]
    public void A_disabled_component_waits_for_its_first_frame_until_enabled()
    {
        var journal = new List<string>();
        using var engine = TestEngines.Started();
        var recorder = engine.Scenes.ActiveScene!.CreateObject("x").Add(new Recorder { Journal = journal, Label = "x" });
        // Creation and activation have already happened; what is postponed is the first-frame
        // hook, which is not lost but runs in the first frame after enabling.
        recorder.Enabled = false;
        engine.Step(0.016f);
        Assert.DoesNotContain("x:first", journal);
        Assert.DoesNotContain("x:frame", journal);

        recorder.Enabled = true;
        engine.Step(0.016f);
        Assert.Contains("x:first", journal);
        Assert.Contains("x:frame", journal);
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame()
    {
        var journal = new List<string>();
        using var engine = TestEngines.Started();
        var scene = engine.Scenes.ActiveScene!;
        var victim = scene.CreateObject("victim");
        victim.Add(new Recorder { Journal = journal, Label = "v" });
        var killer = scene.CreateObject("killer").Add(new Recorder { Journal = [], Label = "k" });
        engine.Step(0.016f);

        bool foundDuringFrame = false;
        killer.OnFrameAction = _ =>
        {
            victim.Destroy();
            // Runs right after Destroy in the same frame, where IsDestroyed must still be false;
            // it turns true by the end of the step.
            foundDuringFrame = engine.Scenes.FindFirst<Recorder>() != null && !victim.IsDestroyed;
        };
        engine.Step(0.016f);

        Assert.True(foundDuringFrame);
        Assert.True(victim.IsDestroyed);
        Assert.Null(victim.Scene);
        Assert.DoesNotContain(victim, scene.RootObjects);
        Assert.Equal("v:destroyed", journal[^1]);
    }

    [Fact]
    public void A_second_engine_built_beside_the_first_never_takes_over_the_first_ones_components()
    {
        using var first = TestEngines.Started();
        var noter = first.Scenes.ActiveScene!.CreateObject("noter").Add<Noter>();
        var gone = first.Scenes.ActiveScene!.CreateObject("gone").Add<Noter>();
        gone.SceneObject.Destroy();
        // Carries out the destruction, so gone has already left its scene when the second engine
        // starts.
        first.Step(0.016f);

        using var second = TestEngines.Started();
        noter.Note("still the first");
        gone.Note("the last engine it was in");

        Assert.Contains(first.Log.Lines, l => l.Text == "still the first");
        Assert.Contains(first.Log.Lines, l => l.Text == "the last engine it was in");
        Assert.DoesNotContain(second.Log.Lines, l => l.Text.StartsWith("still", StringComparison.Ordinal) || l.Text.StartsWith("the last", StringComparison.Ordinal));
        // Two notes were logged but one was counted, since the destroyed component skips the
        // store.
        Assert.Equal(1, first.Store.GetInt("notes"));
        Assert.False(second.Store.HasKey("notes"));
    }

    /// <summary>
    /// Runs up to the yield when started and adds its entry when the engine resumes it at the end
    /// of the frame.
    /// </summary>
    private static IEnumerator<Wait?> EndOfFrame(List<string> journal)
    {
        yield return Wait.EndOfFrame;
        journal.Add("routine:end-of-frame");
    }

    private sealed class Noter : Component
    {
        public void Note(string text)
        {
            Log.Info(text);
            // Logging works even after destruction, while the store is written by live, enabled
            // components only.
            if (Enabled && !IsDestroyed)
            {
                Store.SetInt("notes", Store.GetInt("notes", 0) + 1);
            }
        }
    }
}

public sealed class FrameListTests
{
    /// <summary>
    /// Pairs a change with the labels expected in call order. The keys must match the switch cases
    /// in the test; an unmatched key would leave "a b", which no row expects.
    /// </summary>
    public static TheoryData<string, string> Changes => new()
    {
        { "move under a switched-off parent", "a" },
        { "switch off", "a" },
        { "destroy", "a" },
        { "add a component", "a b c" },
        { "move to the front", "b a" },
    };

    /// <summary>The frame's calls follow each kind of change to the trees from the next frame on, in hierarchy order.</summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void Each_frame_calls_the_components_the_trees_hold_after_a_change(string change, string expected)
    {
        using var engine = TestEngines.Started();
        var scene = engine.Scenes.ActiveScene!;
        var journal = new List<string>();
        var first = scene.CreateObject("first");
        first.Add(new Recorder { Label = "a", Journal = journal });
        var second = scene.CreateObject("second");
        second.Add(new Recorder { Label = "b", Journal = journal });
        var off = scene.CreateObject("off");
        off.SetActive(false);
        // Lets frames run before the change, so the engine is already calling both components when
        // the tree is altered.
        engine.RunFrames(2);

        switch (change)
        {
            case "move under a switched-off parent": second.Transform.SetParent(off.Transform); break;
            case "switch off": second.SetActive(false); break;
            case "destroy": second.Destroy(); break;
            case "add a component": second.Add(new Recorder { Label = "c", Journal = journal }); break;
            // The first object becomes a child of the second, and since a parent is called before
            // its children the order turns to b, a.
            case "move to the front": first.Transform.SetParent(second.Transform); break;
        }

        engine.RunFrames(2);
        // Drops the entries from the setup and the change, so the comparison sees exactly one
        // frame.
        journal.Clear();
        engine.Step(1f / 60f);

        // Keeps the ":frame" entries and cuts them at the colon, so "a:frame" becomes "a"; other
        // hooks do not count.
        Assert.Equal(expected.Split(' '), journal.Where(e => e.EndsWith(":frame", StringComparison.Ordinal)).Select(e => e[..e.IndexOf(':', StringComparison.Ordinal)]));
    }
}
