using Emberleap.Game.Content;
using Emberleap.Game.Core;
using Emberleap.Game.Replays;
using Emberleap.Game.Run;
using Emberleap.Game.Tests.Fixtures;
using Emberleap.Platform.Physics;
using Emberleap.Platform.Rendering;
using Emberleap.Platform.Storage;

namespace Emberleap.Game.Tests.Replays;

/// <summary>The best run's ghost: there once a best run is, see-through, moving as that run did, and gone when switched off.</summary>
public class GhostRunnerTests
{
    private static GhostRunner? GhostOf(GameFixture game) => game.Engine.Scenes.FindFirst<GhostRunner>();

    [Fact]
    public void Without_a_best_run_there_is_no_ghost()
    {
        using var game = new GameFixture(store: new MemoryKeyValueStore());
        game.LoadGameScene();

        Assert.False(GhostOf(game)!.IsShowing);
    }

    [Fact]
    public void The_ghost_waits_beside_the_runner_then_runs_the_best_run_and_touches_nothing()
    {
        var store = new MemoryKeyValueStore();
        var best = RunReplayTests.RecordRuns(1, seed: 5, store)[0];
        using var game = new GameFixture(seed: 9, store: store);
        game.LoadGameScene();
        var ghost = GhostOf(game)!;
        var player = game.Engine.Scenes.FindFirst<PlayerController>()!.Transform;

        // On the menu: beside the runner, faint, with nothing to collide with.
        Assert.True(ghost.IsShowing);
        var model = ghost.Model!;
        Assert.Equal(player.Position.X, model.Transform.Position.X, 0.01f);
        Assert.True(model.Transform.Position.Z < player.Position.Z, "on the camera's side of the course");
        var meshes = new List<MeshRenderer>();
        model.GetAllInChildren(meshes, includeInactive: true);
        Assert.NotEmpty(meshes);
        Assert.All(meshes, m => Assert.InRange(m.Material.Color.A, 0.1f, 0.5f));

        // In high contrast: the runner's flat white, as faint, with no outline.
        Assert.All(meshes, m => Assert.Equal((ContrastPalette.Runner.WithAlpha(m.Material.Color.A), true, 0f), (m.Material.Contrast!.Color, m.Material.Contrast.Unlit, m.Material.Contrast.Outline)));
        var colliders = new List<BoxCollider>();
        model.GetAllInChildren(colliders, includeInactive: true);
        Assert.Empty(colliders);

        // Two seconds into the run it is where the best run was two seconds in.
        float startX = player.Position.X;
        GameManager.Instance!.StartGame();
        game.RunSeconds(2f);
        int point = (int)(2f * 60 / RunRecording.TrackInterval);
        var (along, _) = best.TrackAt(point);
        Assert.Equal(startX + along, model.Transform.Position.X, 0.3f);
        Assert.True(along > 2f, $"the best run had moved on ({along})");
    }

    [Fact]
    public void Switched_off_in_the_settings_no_ghost_runs()
    {
        var store = new MemoryKeyValueStore();
        RunReplayTests.RecordRuns(1, seed: 5, store);
        GhostRunner.SetEnabled(store, false);
        using var game = new GameFixture(seed: 9, store: store);
        game.LoadGameScene();

        Assert.False(GhostOf(game)!.IsShowing);
        Assert.Equal(0, store.GetInt(GhostRunner.EnabledKey, 1));
    }
}
