/*
 * Checks that moving the world origin back along X carries objects, particles, physics and running
 * tweens with it, and leaves the interface alone. The main test builds a scene around x = 2050,
 * steps it twice, asks for a shift and applies it by hand, then steps again to see that motion
 * goes on from the new place. The other test feeds in distances that must be refused.
 */
using System.Numerics;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Physics;
using Emberleap.Platform.Rendering;
using Emberleap.Platform.Scenes;
using Emberleap.Platform.Tweening;

namespace Emberleap.Platform.Tests.Objects;

public sealed class WorldOriginTests
{
    [Fact]
    public void A_shift_moves_the_world_its_particles_and_its_position_tweens_back_between_frames_and_leaves_the_interface_where_it_is()
    {
        // The scene builder fills these in, so they can be used only once the engine has started
        // and run it.
        Transform? runner = null, group = null, placed = null, emitterObject = null, panel = null;
        Body? body = null;
        using var engine = TestEngines.Started(new SceneDefinition("world", scene =>
        {
            var floor = scene.CreateObject("floor");
            floor.Transform.Position = new Vector3(2000, -0.5f, 0);
            floor.Add(new BoxCollider { Size = new Vector3(100, 1, 10) });
            var r = scene.CreateObject("runner");
            r.Transform.Position = new Vector3(2050, 0.5f, 0);
            body = r.Add(new Body { UseGravity = false });
            r.Add(new BoxCollider());
            runner = r.Transform;

            // A grouping with an object placed below it by world position, as a course places its blocks.
            var g = scene.CreateObject("course");
            group = g.Transform;
            var block = new SceneObject("block", g.Transform);
            block.Add(new BoxCollider());
            // The group sits at zero, so this world position is also the block's local one. After
            // the shift the group must still be at zero and the block's local X must be 2060 -
            // 4096 = -2036.
            block.Transform.Position = new Vector3(2060, 0, 0);
            placed = block.Transform;

            var e = scene.CreateObject("embers");
            e.Transform.Position = new Vector3(2040, 1, 0);
            // With no start speed and a life of 10 seconds, the burst outlasts the few frames run
            // here.
            e.Add(new ParticleEmitter { BurstCount = 5, StartSpeed = 0f, Lifetime = 10f });
            emitterObject = e.Transform;

            var canvas = scene.CreateObject("canvas");
            canvas.Add<Canvas>();
            var p = new SceneObject("panel", canvas.Transform);
            p.Transform.Position = new Vector3(300, 200, 0);
            panel = p.Transform;
        }));
        engine.Step(1f / 60f);
        body!.Velocity = new Vector3(2, 0, 0);
        var shake = runner!.TweenPosition(new Vector3(2070, 0.5f, 0), 10f);
        engine.Step(1f / 60f);
        var emitter = emitterObject!.SceneObject.Get<ParticleEmitter>()!;
        // Copied before the shift, so there are old positions to compare with.
        var cloud = emitter.Positions.ToArray();
        var before = runner!.Position;
        var panelBefore = panel!.Position;
        Vector3 announced = default;
        engine.Origin.Shifted += move => announced = move;

        // Asked for during a frame, the shift waits for the frame's end.
        engine.Origin.ShiftBack(4096);
        // Asking only marks the shift as pending and nothing has moved yet. ApplyPending then does
        // the work without a further frame, so the exact comparisons below see the shift alone.
        Assert.True(engine.Origin.ShiftPending);
        Assert.Equal(before, runner.Position);
        engine.Origin.ApplyPending();

        var move = new Vector3(-4096, 0, 0);
        Assert.Equal(move, announced);
        Assert.Equal(4096d, engine.Origin.X);
        Assert.Equal(1, engine.Origin.Shifts);
        Assert.Equal(before + move, runner.Position);
        Assert.Equal(Vector3.Zero, group!.Position);
        Assert.Equal(new Vector3(2060 - 4096, 0, 0), placed!.Position);
        Assert.Equal(new Vector3(2060 - 4096, 0, 0), placed.LocalPosition);
        Assert.Equal(cloud.Select(p => p + move), emitter.Positions.ToArray());
        Assert.Equal(panelBefore, panel.Position);

        // The physics follows the transforms, velocity kept, and the tweens in flight go on from where they now are.
        engine.Step(1f / 60f);
        Assert.Equal(2f, body.Velocity.X, 3);
        // The tween ran from 2050 to 2070, so both its ends must have moved, to -2046 and -2026. A
        // tween that kept its old target would pull the runner out of this range.
        Assert.InRange(runner.Position.X, 2050 - 4096, 2070 - 4096);
        shake.Complete();
        Assert.Equal(2070 - 4096, runner.Position.X);
        // TrueX adds the shifted distance back: -2026 + 4096 = 2070, where the tween was first
        // sent.
        Assert.Equal(4096d + runner.Position.X, engine.Origin.TrueX(runner.Position.X));
    }

    /// <summary>
    /// 3000 lies between the powers 2048 and 4096. 4194304 is a power of two, 2 to the 22nd, and so
    /// is refused for its size alone. A refused call must also leave no shift pending.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-4096f)]
    [InlineData(3000f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(4194304f)]
    public void A_shift_that_is_not_a_power_of_two_within_the_limit_is_refused(float distance)
    {
        using var engine = TestEngines.Started();
        Assert.Throws<ArgumentOutOfRangeException>(() => engine.Origin.ShiftBack(distance));
        Assert.False(engine.Origin.ShiftPending);
    }
}
