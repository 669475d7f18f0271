/*
 * Checks how a run ends on lava and how the jump sound follows jumps, using a player, camera and
 * sound manager in a small two-scene game. DeathScene builds the scenes, loads the game through
 * GameManager and only then subscribes to the loss and death events, so its counters start with
 * the loaded run. The tests let the player run into the block or set runForce to zero to keep it
 * away, then read the counters, the audio play counts and the animator.
 */
using System.Numerics;
using Emberleap.Game.Adverts;
using Emberleap.Game.Audio;
using Emberleap.Game.Content;
using Emberleap.Game.Core;
using Emberleap.Game.Economy;
using Emberleap.Game.Level;
using Emberleap.Game.Run;
using Emberleap.Game.Tests.Fixtures;
using Emberleap.Platform.Maths;
using Emberleap.Platform.Physics;

namespace Emberleap.Game.Tests.Run;

public class CharacterTests
{
    /// <summary>The real player, sound and camera over a stretch of ground, with a block of lava ahead or below.</summary>
    private sealed class DeathScene : IDisposable
    {
        /// <summary>
        /// With lavaIsTrigger the player can pass into the block; without it the block is solid and
        /// stops the player.
        /// </summary>
        public DeathScene(bool lavaIsTrigger)
        {
            var scenes = new[]
            {
                SmallScenes.Boot(scene => scene.CreateObject("Sound").Add(new SoundManager())),
                RunScenes.PlayerOnGround(extra: (scene, player) =>
                {
                    // The death handler below reads the shake from a CameraController, so this
                    // scene needs its camera.
                    GameScene.AddCamera(scene, player);

                    // A solid block the running player meets head on; a trigger volume it runs into.
                    var lava = scene.CreateObject("LavaBlock");
                    // With the collider centred on its object, the block spans X 3.5 to 4.5 and Y
                    // 0 to 2, in the way of a player on the ground.
                    lava.Transform.Position = new Vector3(4, 1, 0);
                    lava.Add(new BoxCollider { Size = new Vector3(1, 2, 4), IsTrigger = lavaIsTrigger });
                    lava.Add<Lava>();
                }) with { Name = "game" },
            };
            Game = new GameFixture(scenes: scenes);
            Game.Step();
            var load = GameManager.Instance!.LoadGame(true);
            // Loading finishes over several steps, so the game is stepped until it is done before
            // anything in the new scene is used.
            Game.RunUntil(() => load.IsDone);
            Game.Step();
            GameManager.OnLoseGame += () => Losses++;
            Character.OnDeath += () =>
            {
                Deaths++;
                // The values are copied inside the handler because the order is under test: read
                // after the run, they could not show what came before the announcement.
                SeenAtDeath = (Losses, Game.Engine.Scenes.FindFirst<CameraController>()!.IsShaking, Game.Engine.Audio.TimesPlayed("death"));
            };
        }

        /// <summary>What had already happened when the death was announced.</summary>
        public (int Losses, bool Shaking, int DeathSounds) SeenAtDeath { get; private set; }

        public GameFixture Game { get; }

        public int Losses { get; private set; }

        public int Deaths { get; private set; }

        public Character Character => Game.Engine.Scenes.FindFirst<Character>()!;

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// The trigger case expects the character's own rotation unchanged, the solid case a quarter
    /// turn; both expect the Death animation state.
    /// </summary>
    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 90f)]
    public void Touching_lava_ends_the_run_once_with_shake_sound_announcement_and_the_death_pose(bool trigger, float turnDegrees)
    {
        using var scene = new DeathScene(trigger);
        var game = scene.Game;
        var character = scene.Character;
        var startRotation = character.Transform.Rotation;
        var animator = character.SceneObject.Get<CharacterBody>()!.GetAnimator()!;

        Assert.True(game.RunUntil(() => character.isDead, 300), "the player runs into the lava");
        Assert.Equal(1, scene.Losses);
        Assert.Equal(1, scene.Deaths);

        // The game over, the shake and the death sound all come before the announcement.
        Assert.Equal((1, true, 1), scene.SeenAtDeath);
        Assert.True(game.Engine.Scenes.FindFirst<CameraController>()!.IsShaking);
        Assert.Equal(1, game.Engine.Audio.TimesPlayed("death"));

        // The player stays against or inside the lava for seconds: nothing more happens.
        game.RunSeconds(3);
        Assert.Equal(CharacterAnimation.Death, animator.State);
        Assert.Equal(turnDegrees, Angles.Between(startRotation, character.Transform.Rotation), 1);
        Assert.Equal(1, scene.Losses);
        Assert.Equal(1, scene.Deaths);
        Assert.Equal(1, game.Engine.Audio.TimesPlayed("death"));
        Assert.Equal(1, AdManager.Counter);
    }

    [Fact]
    public void Ground_without_lava_is_harmless()
    {
        using var scene = new DeathScene(lavaIsTrigger: true);
        // Without run force the player stays short of the block, so the ground is all it touches.
        scene.Character.SceneObject.Get<PlayerMovement>()!.runForce = 0;
        scene.Game.RunSeconds(2);
        Assert.False(scene.Character.isDead);
        Assert.Equal(0, scene.Losses);
    }

    [Fact]
    public void The_jump_sound_plays_once_per_performed_jump_not_per_press()
    {
        using var scene = new DeathScene(lavaIsTrigger: true);
        var game = scene.Game;
        scene.Character.SceneObject.Get<PlayerMovement>()!.runForce = 0;
        // The pause gives the player time to come to rest on the ground, so that the first press
        // can become a jump.
        game.RunSeconds(0.5f);

        // Three presses and releases take six steps in all, so the later presses come while the
        // first jump is still under way.
        for (int i = 0; i < 3; i++)
        {
            game.Engine.Input.QueuePrimaryDown();
            game.Step();
            game.Engine.Input.QueuePrimaryUp();
            game.Step();
        }

        // The extra second would let a late jump from a leftover press be heard before the count
        // is taken.
        game.RunSeconds(1);
        Assert.Equal(1, game.Engine.Audio.TimesPlayed("jump"));
    }
}
