/*
 * Follows the single-instance reference through a second instance's creation and destruction, and
 * through the destruction of the only one. Destroy is followed by a step before the result is
 * read.
 */
using Emberleap.Game.Core;
using Emberleap.Game.Run;
using Emberleap.Game.Tests.Fixtures;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Scenes;

namespace Emberleap.Game.Tests.Core;

public class SingletonTests
{
    [Fact]
    public void A_second_instance_is_reported_and_ignored_but_its_own_creation_still_runs()
    {
        using var game = new GameFixture(scenes: [SmallScenes.Boot()]);
        game.Step();
        var first = GameManager.Instance!;

        var score = new SceneObject("AnotherScore");
        score.Add<ScoreManager>();
        // Its own prefab list makes the second manager's creation visible: it still makes one
        // copy. That copy is a second score manager in turn, so it does not become the instance
        // either.
        var second = game.Engine.Scenes.ActiveScene!.CreateObject("AnotherManager").Add(new GameManager { SystemPrefabs = [score] });

        Assert.True(game.Log.Contains("[Singleton] Trying to instantiate a second instance of a singleton class"));
        Assert.Same(first, GameManager.Instance);
        Assert.Single(second.InstancedSystemPrefabs);
        Assert.NotSame(second.InstancedSystemPrefabs[0].Get<ScoreManager>(), ScoreManager.Instance);

        // Destroying the ignored manager must not clear the reference, which belongs to the first
        // one.
        second.SceneObject.Destroy();
        game.Step();
        Assert.Same(first, GameManager.Instance);
        Assert.True(GameManager.IsInitialized);
        Assert.True(second.InstancedSystemPrefabs.Count == 0, "the second manager's copies went with it");
    }

    [Fact]
    public void A_destroyed_instance_no_longer_counts()
    {
        using var game = new GameFixture(scenes: [new SceneDefinition("boot", scene => scene.CreateObject("Score").Add<ScoreManager>())]);
        game.Step();
        Assert.True(ScoreManager.IsInitialized);

        ScoreManager.Instance!.SceneObject.Destroy();
        game.Step();

        Assert.False(ScoreManager.IsInitialized);
        Assert.Null(ScoreManager.Instance);
    }
}
