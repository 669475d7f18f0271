/*
 * Checks how the camera follows an object: the share of the way it covers per frame, the height it
 * keeps, and its behaviour during and after a shake. Scene builds a followed object and a camera
 * already standing at Offset from it, and returns both with the game. Each test steps one frame to
 * let the controller settle, moves the target and compares positions after further frames. The
 * caller owns the returned game and disposes it.
 */
using System.Numerics;
using Emberleap.Game.Run;
using Emberleap.Game.Tests.Fixtures;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Scenes;

namespace Emberleap.Game.Tests.Run;

public class CameraControllerTests
{
    private static readonly Vector3 Offset = new(-2, 3, -10);

    private static (GameFixture Game, CameraController Camera, Transform Target) Scene(float lerpSpeed)
    {
        CameraController? camera = null;
        Transform? target = null;
        var game = new GameFixture(scenes:
        [
            new SceneDefinition("boot", scene =>
            {
                var followed = scene.CreateObject("Followed");
                followed.Transform.Position = new Vector3(0, 1, 0);
                target = followed.Transform;
                var cameraObject = scene.CreateObject("Camera");
                // The controller keeps the distance it starts with, so placing the camera here is
                // what makes Offset the expected value in the tests.
                cameraObject.Transform.Position = followed.Transform.Position + Offset;
                camera = cameraObject.Add(new CameraController { FollowObject = followed.Transform, LerpSpeed = lerpSpeed });
            }),
        ]);
        return (game, camera!, target!);
    }

    [Fact]
    public void Each_frame_the_camera_covers_its_share_of_the_way_to_the_starting_offset()
    {
        var (game, camera, target) = Scene(lerpSpeed: 1);
        using var _ = game;
        game.Step();
        Assert.Equal(Offset, camera.Transform.Position - target.Position);

        target.Position += new Vector3(6, 0, 0);
        float before = camera.Transform.Position.X;
        game.Step();

        // The share is speed times frame time: 1 × 1/60 of a way of 6 units, or 0.1.
        Assert.Equal(before + (6f / 60f), camera.Transform.Position.X, 4);
    }

    [Fact]
    public void A_frame_long_enough_puts_the_camera_on_its_target()
    {
        // Speed 100 over a sixtieth of a second gives a share of about 1.67. It has to stop at the
        // whole way, or the camera would overshoot a move of 6 by about 4.
        var (game, camera, target) = Scene(lerpSpeed: 100);
        using var _ = game;
        game.Step();
        target.Position += new Vector3(6, 0, 2);
        game.Step();

        var expected = target.Position + Offset;
        Assert.Equal(expected.X, camera.Transform.Position.X, 4);
        Assert.Equal(expected.Z, camera.Transform.Position.Z, 4);
    }

    [Fact]
    public void The_camera_never_follows_the_height_of_the_followed_object()
    {
        var (game, camera, target) = Scene(lerpSpeed: 5);
        using var _ = game;
        game.Step();
        float height = camera.Transform.Position.Y;
        // Moves in X and Y together: X must be followed, which shows that the camera is working
        // while its height stays put.
        target.Position += new Vector3(1, 4, 0);
        game.RunSeconds(2);

        Assert.Equal(height, camera.Transform.Position.Y, 4);
        Assert.Equal(target.Position.X + Offset.X, camera.Transform.Position.X, 2);
    }

    [Fact]
    public void During_the_shake_the_camera_does_not_follow_and_afterwards_it_catches_up_from_where_it_started()
    {
        var (game, camera, target) = Scene(lerpSpeed: 2);
        using var _ = game;
        game.Step();
        var start = camera.Transform.Position;

        camera.ScreenShake();
        target.Position += new Vector3(10, 0, 0);
        float farthest = 0;
        bool moved = false;
        // 118 frames are just under two seconds, so the whole loop falls within the shake.
        for (int frame = 0; frame < 118; frame++)
        {
            game.Step();
            farthest = MathF.Max(farthest, Vector3.Distance(start, camera.Transform.Position));
            moved |= camera.Transform.Position != start;
        }

        Assert.True(moved, "the camera shakes");
        // The bound is 2.34 units. A camera that went on following at speed 2 would cover nearly
        // all of the 10 units by now and break it.
        Assert.True(farthest <= 1.3f * 1.8f, $"the shake stays about its start (farthest {farthest})");

        game.RunSeconds(0.1f);
        Assert.False(camera.IsShaking);
        float gap = MathF.Abs(target.Position.X + Offset.X - camera.Transform.Position.X);
        // Few frames have passed since the shake ended, so most of the 10 units must still be
        // open; a jump straight to the target would leave a gap near 0.
        Assert.InRange(gap, 5f, 10f);
        game.RunSeconds(3);
        Assert.Equal(target.Position.X + Offset.X, camera.Transform.Position.X, 1);
    }
}
