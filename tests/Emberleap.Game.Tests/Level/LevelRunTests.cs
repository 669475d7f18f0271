/*
 * Plays whole runs with the built-in player and checks coins, jetpack flight and landing together.
 * The test tries seeds 1 to 10 in turn and stops at the first for which PlayOneRun returns true. A
 * run that ends without a flight returns false and leads to the next seed, while a broken
 * expectation fails the test at once.
 */
using Emberleap.Game.Core;
using Emberleap.Game.Economy;
using Emberleap.Game.Level;
using Emberleap.Game.Run;
using Emberleap.Game.Tests.Fixtures;
using Emberleap.Platform.Maths;
using Emberleap.Platform.Physics;

namespace Emberleap.Game.Tests.Level;

public class LevelRunTests
{
    [Fact]
    public void The_built_in_player_collects_coins_and_flies_a_jetpack_onto_an_obstacle_beyond_the_lava()
    {
        // The first seed whose run offers a jetpack before it ends; a handful always includes one.
        for (int seed = 1; seed <= 10; seed++)
        {
            if (PlayOneRun(seed))
            {
                return;
            }
        }

        Assert.Fail("No run of seeds 1 to 10 picked up a jetpack.");
    }

    private static bool PlayOneRun(int seed)
    {
        using var game = new GameFixture(seed: seed, autoplay: true);
        var stats = new LevelStatistics();
        // Attached before the scene loads, so that nothing is missed, and detached in the finally
        // block even when an assertion throws.
        stats.Attach();
        try
        {
            bool started = false;
            bool over = false;
            GameManager.OnStartGame += () => started = true;
            GameManager.OnLoseGame += () => over = true;
            game.LoadGameScene();
            // The built-in player has 900 frames, fifteen seconds, to start the run; after that
            // the test starts it directly.
            if (!game.RunUntil(() => started, 900))
            {
                GameManager.Instance!.StartGame();
            }

            var player = game.Engine.Scenes.FindFirst<PlayerMovement>()!;
            var jetpack = player.SceneObject.GetInChildren<Jetpack>()!;
            game.RunUntil(() => over || stats.JetpackFlights > 0, 60 * 120);
            if (over)
            {
                // Even a run without a jetpack is of use: the coins counted from events must equal
                // those paid out.
                Assert.Equal(stats.CoinsCollected, CurrencyManager.Instance!.GetTotal(Currency.Coins));
                return false;
            }

            Assert.True(game.RunUntil(() => jetpack.IsActive(), 5));
            Assert.True(game.RunUntil(() => over || game.Log.Contains("Landing.."), 60 * 30));
            Assert.False(over, "the flight ended in the lava");
            // The log line only tells that the landing has begun, so the player gets up to three
            // more seconds to touch ground.
            Assert.True(game.RunUntil(() => over || player.isGrounded, 60 * 3));
            Assert.False(over);

            // What the player stands on after the landing is an obstacle; the lava was crossed to get there.
            Assert.True(Physics.RayCast(player.Transform.Position, Axes.Down, float.PositiveInfinity, out var hit));
            Assert.True(hit.Collider.SceneObject.Has<Obstacle>(), hit.Collider.SceneObject.Name);
            Assert.True(game.Engine.Scenes.FindFirst<Lava>()!.Transform.Position.Y > 0f);

            Assert.True(stats.CoinsCollected > 0);
            Assert.Equal(stats.CoinsCollected, CurrencyManager.Instance!.GetTotal(Currency.Coins));
            Assert.Equal(1, stats.JetpackFlights);
            return true;
        }
        finally
        {
            stats.Detach();
        }
    }
}
