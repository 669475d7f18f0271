/*
 * Checks the skins at two levels. The catalogue tests read the shop data from an engine that plays
 * an empty scene, then measure and animate each skin's model. The body tests build a BodyWorld,
 * where a CharacterBody chooses between the scene's own models and a stored skin, and they read
 * the result from the holder's children and the key-value store. BodyWorld gets its Body, Holder
 * and Probe when the engine builds its scene, so each test steps one frame before reading them.
 */
using System.Numerics;
using Emberleap.Game.Content;
using Emberleap.Game.Economy;
using Emberleap.Game.Tests.Fixtures;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Rendering;
using Emberleap.Platform.Scenes;
using Emberleap.Platform.Storage;

namespace Emberleap.Game.Tests.Economy;

public class SkinTests
{
    /// <summary>The rig's own joints and blocks: what every model shares, so anything else is a skin's own feature.</summary>
    private static readonly HashSet<string> RigParts =
    [
        .. CharacterRig.JointNames, "Torso", "Belt", "HeadBox", "EyeL", "EyeR", "ArmLBox", "ArmRBox", "ArmLHand", "ArmRHand",
        "LegLBox", "LegRBox", "LegLBoot", "LegRBoot",
    ];

    [Fact]
    public void The_catalogue_gives_one_free_default_skin_and_prices_up_to_500_under_names_no_other_key_uses()
    {
        // Passing a scene list makes the fixture skip GameContent.Install, so the catalogue is
        // read without the rest of the game running.
        using var game = new GameFixture(scenes: [SmallScenes.Empty("boot")]);
        var items = Skins.ShopData(game.Engine).Items;
        Assert.True(items.Count >= 6);
        Assert.Equal(items.Count, items.Select(i => i.Name).Distinct(StringComparer.Ordinal).Count());
        // Assert.Single fails on no match as well as on two, and returns the match. The second
        // Single below then shows that no priced skin is marked as default too.
        var free = Assert.Single(items, i => i.value == 0);
        Assert.True(free.isDefaultEquipped);
        Assert.Single(items, i => i.isDefaultEquipped);
        // InRange includes both ends, so prices of 50 and 500 pass and 49 or 501 fail.
        Assert.All(items.Where(i => i != free), i => Assert.InRange(i.value, 50, 500));

        string[] otherKeys = ["highscore", "lastscore", "Coins", "Diamonds", "activeskin", "activeskinobjectname", "musicEnabled", "soundEnabled"];
        Assert.All(items, i => Assert.DoesNotContain(i.Name, otherKeys));
        Assert.All(items, i => Assert.False(i.Name.StartsWith("upgrade_", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Takes each skin through the same steps: joints, own parts, bounds, then the run, jump and
    /// death states. The measuring must come before the animator is driven, because the bounds
    /// wanted are those of the rest pose.
    /// </summary>
    [Fact]
    public void Every_skin_is_its_own_figure_on_the_common_rig_inside_the_runners_collider_and_runs_jumps_and_dies()
    {
        var features = new List<HashSet<string>>();
        var heights = new List<float>();
        using var game = new GameFixture(scenes: [SmallScenes.Empty("boot")]);
        foreach (var skin in Skins.ShopData(game.Engine).Items)
        {
            var model = skin.character!.Copy();
            var animator = model.Get<Animator>()!;
            Assert.Same(CharacterAnimation.Controller, animator.Controller);
            foreach (var joint in CharacterRig.JointNames)
            {
                Assert.NotNull(Find(model.Transform, joint));
            }

            var renderers = new List<MeshRenderer>();
            model.GetAllInChildren(renderers);
            // Taking the shared names away leaves what the skin adds. It is a set, so two added
            // parts of one name count once, and a skin made only of rig parts gives an empty set
            // and fails.
            var own = renderers.Select(r => r.SceneObject.Name).Where(n => !RigParts.Contains(n)).ToHashSet();
            Assert.NotEmpty(own);
            features.Add(own);
            heights.Add(renderers.Max(r => r.WorldBounds.Max.Y));
            Assert.Contains(renderers, r => r.SceneObject.Name == "ArmLHand");
            // The model stands with its feet at the origin, centred in X and Z: those two axes run
            // from minus half to plus half, while Y runs from 0 to the full height. The 0.005 is
            // slack on each side, so a collider 1 wide would allow X from -0.505 to 0.505.
            var half = RunTuning.PlayerColliderSize * 0.5f;
            foreach (var part in renderers)
            {
                var bounds = part.WorldBounds;
                var inside = bounds.Min.X >= -half.X - 0.005f && bounds.Max.X <= half.X + 0.005f
                    && bounds.Min.Z >= -half.Z - 0.005f && bounds.Max.Z <= half.Z + 0.005f
                    && bounds.Min.Y >= -0.005f && bounds.Max.Y <= RunTuning.PlayerColliderSize.Y + 0.005f;
                Assert.True(inside, $"{skin.Name}: {part.SceneObject.Name} reaches {bounds.Min} to {bounds.Max}, outside the collider");
            }


            var leg = Find(model.Transform, CharacterRig.LegL)!;
            // Read before any frame runs, so that the later inequality proves the Run state really
            // turns the leg and did not just change its name.
            var rest = leg.LocalRotation;
            animator.SetFloat(CharacterAnimation.SpeedParameter, 25f);
            animator.SetBool(CharacterAnimation.GroundedParameter, true);
            // At 60 frames per second this is 18 frames, enough for the leg to leave its rest
            // pose. The triggers below are given a single frame each, so a slower change of state
            // fails.
            game.RunSeconds(0.3f);
            Assert.Equal(CharacterAnimation.Run, animator.State);
            Assert.NotEqual(rest, leg.LocalRotation);
            animator.SetTrigger(CharacterAnimation.JumpTrigger);
            game.Step();
            Assert.Equal(CharacterAnimation.Jump, animator.State);
            animator.SetTrigger(CharacterAnimation.DeathTrigger);
            game.Step();
            Assert.Equal(CharacterAnimation.Death, animator.State);
        }

        // No two skins share their set of features, and they do not all stand the same height.
        for (int i = 0; i < features.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never a skin with itself: three skins
            // give 0-1, 0-2 and 1-2.
            for (int j = i + 1; j < features.Count; j++)
            {
                Assert.False(features[i].SetEquals(features[j]), $"skins {i} and {j} have the same features");
            }
        }

        // Only the gap between the tallest and the shortest is tested, so two skins may still be
        // equally high.
        Assert.True(heights.Max() - heights.Min() > 0.2f);
    }

    /// <summary>
    /// The expected number is an index into Items, and -1 stands for null. The two spellings in
    /// other cases must find nothing, which pins the lookup to a case-sensitive match.
    /// </summary>
    [Theory]
    [InlineData("Ember Kid", 0)]
    [InlineData("ember kid", -1)]
    [InlineData("EMBER KID", -1)]
    [InlineData("Twin", 1)]
    [InlineData("", -1)]
    public void Skins_are_found_by_their_exact_name_and_the_first_of_two_namesakes_wins(string name, int expected)
    {
        var data = new SkinShopData { Items = [new() { Name = "Ember Kid" }, new() { Name = "Twin", value = 1 }, new() { Name = "Twin", value = 2 }] };
        var found = data.GetSkinByName(name);
        // Same compares the object and not its name, so "Twin" passes only with index 1, priced 1.
        // Returning its namesake at index 2 would fail.
        Assert.Same(expected < 0 ? null : data.Items[expected], found);
    }

    [Fact]
    public void With_an_empty_store_the_body_keeps_the_scene_model_and_the_animator_of_the_last_active_child()
    {
        using var world = new BodyWorld(new MemoryKeyValueStore());
        world.Game.Step();
        Assert.Equal(["First", "Second", "Off"], world.ModelNames());
        // "Off" is the last child, at index 2, but it is inactive. The animator must therefore
        // come from "Second" at index 1.
        Assert.Same(world.Holder.GetChild(1).SceneObject.Get<Animator>(), world.Body.GetAnimator());
    }

    [Fact]
    public void A_stored_skin_is_put_on_before_the_first_frame_and_a_stale_name_is_set_aside_leaving_the_scene_model()
    {
        var store = new MemoryKeyValueStore();
        store.SetString("activeskin", "Red");
        // The block disposes this engine before the next world starts on the same store, so only
        // the stored values carry over, as in a restart.
        using (var world = new BodyWorld(store))
        {
            world.Game.Step();
            Assert.Equal(["RedModel"], world.ModelNames());
            Assert.Same(world.Holder.GetChild(0).SceneObject.Get<Animator>(), world.Body.GetAnimator());
            Assert.Equal("RedModel", store.GetString("activeskinobjectname"));
        }

        // The shop data holds only "Red", so this name has no match. The model name "RedModel" is
        // still stored from the first world, which shows that it does not bring the skin back by
        // itself.
        store.SetString("activeskin", "Removed");
        using (var world = new BodyWorld(store))
        {
            world.Game.Step();
            Assert.Equal(["First", "Second", "Off"], world.ModelNames());
            Assert.False(store.HasKey("activeskin"));
            // Single also proves that just one value was set aside, under its old key and with its
            // old text.
            Assert.Equal(("activeskin", "Removed"), store.SetAsideValues.Select(v => (v.Key, v.Value)).Single());
        }
    }

    [Fact]
    public void Equipping_the_skin_on_show_builds_it_anew_and_the_old_model_lasts_until_the_end_of_the_frame()
    {
        var store = new MemoryKeyValueStore();
        using var world = new BodyWorld(store);
        var red = world.Data.Items[0];
        world.Game.Step();
        red.Equip();
        // This frame clears away the scene's own models, so child 0 is the red model from the
        // first Equip.
        world.Game.Step();
        var shown = world.Holder.GetChild(0).SceneObject;
        // Both values are overwritten so that the last assertion can pass only if the second Equip
        // writes them again, even for a skin already on show.
        store.SetString("activeskin", "");
        store.SetString("activeskinobjectname", "");

        bool oldSeenInFrame = false;
        world.Probe.OnFrameAction = () =>
        {
            red.Equip();
            // Looked at straight after Equip, inside the same frame: the old model is still child
            // 0 and the new one has joined it, making two.
            oldSeenInFrame = !shown.IsDestroyed && world.Holder.ChildCount == 2 && world.Holder.GetChild(0).SceneObject == shown;
            world.Probe.OnFrameAction = null;
        };
        world.Game.Step();

        // The flag starts false, so this also fails when the probe's action never ran.
        Assert.True(oldSeenInFrame, "the old model is still under the holder in the frame of the swap");
        Assert.True(shown.IsDestroyed);
        Assert.Equal(["RedModel"], world.ModelNames());
        Assert.NotSame(shown, world.Holder.GetChild(0).SceneObject);
        Assert.Equal(("Red", "RedModel"), (store.GetString("activeskin"), store.GetString("activeskinobjectname")));
    }

    /// <summary>
    /// Searches depth first, testing a child before its descendants and then moving on to the next
    /// sibling. The starting transform's own name is not tested, and null means that no descendant
    /// has the name.
    /// </summary>
    private static Transform? Find(Transform parent, string name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.SceneObject.Name == name)
            {
                return child;
            }

            if (Find(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>A player with a body holding two active models and an inactive one, and one skin "Red" on sale.</summary>
    private sealed class BodyWorld : IDisposable
    {
        public BodyWorld(KeyValueStore store)
        {
            var red = new SceneObject("RedModel");
            red.Add<Animator>();
            Data = new SkinShopData { Items = [new CharacterSkinItem { Name = "Red", character = red }] };
            // Data must be set before this line, because the fixture starts the engine in its
            // constructor and Build hands Data to the body.
            Game = new GameFixture(store: store, scenes: [new SceneDefinition("boot", Build)]);
        }

        public GameFixture Game { get; }

        public SkinShopData Data { get; }

        public CharacterBody Body { get; private set; } = null!;

        public Transform Holder { get; private set; } = null!;

        public FrameProbe Probe { get; private set; } = null!;

        /// <summary>
        /// Lists children in holder order and includes inactive ones, so the untouched scene gives
        /// First, Second, Off.
        /// </summary>
        public string[] ModelNames() => [.. Enumerable.Range(0, Holder.ChildCount).Select(i => Holder.GetChild(i).SceneObject.Name)];

        public void Dispose() => Game.Dispose();

        private void Build(Scene scene)
        {
            var player = scene.CreateObject("Player");
            Holder = new SceneObject("Body", player.Transform).Transform;
            foreach (var name in new[] { "First", "Second", "Off" })
            {
                var model = new SceneObject(name, Holder);
                model.Add<Animator>();
                model.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
                if (name == "Off")
                {
                    model.SetActive(false);
                }
            }

            // Added after the models, so the body gets a holder that is already filled.
            Body = player.Add(new CharacterBody { BodyObject = Holder, SkinShopData = Data });
            Probe = scene.CreateObject("Probe").Add<FrameProbe>();
        }
    }

    /// <summary>Runs an action in its frame update, to act in the middle of a frame as game code would.</summary>
    private sealed class FrameProbe : Component
    {
        public Action? OnFrameAction;

        /// <summary>
        /// The delegate is read once before the call, so an action may set the field to null while
        /// it runs and so act in one frame only.
        /// </summary>
        protected override void OnFrame() => OnFrameAction?.Invoke();
    }
}
