/*
 * Puts a ScoreManager and a ScoreUI label on a bare canvas and changes the score through
 * ScoreManager.Instance, with no run or screens involved. Build returns the world, which the
 * caller disposes, and the label, whose text and scale show what the score change did.
 */
using System.Numerics;
using Emberleap.Game.Interface;
using Emberleap.Game.Run;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Tweening;

namespace Emberleap.Game.Tests.Interface;

public class ScoreUITests
{
    private static (ScreenWorld World, Label Label) Build()
    {
        // Filled in by the callback, which has run by the time the ScreenWorld constructor
        // returns.
        Label? label = null;
        var world = new ScreenWorld(canvas =>
        {
            canvas.SceneObject.Add<ScoreManager>();
            var obj = new SceneObject("Score", canvas);
            obj.Add<RectTransform>();
            // Starts as a dash so that a 0 can only come from the score display.
            label = obj.Add(new Label { Text = "-" });
            obj.Add<ScoreUI>();
        });
        world.Step();
        return (world, label!);
    }

    [Fact]
    public void The_start_of_a_run_shows_0_with_a_punch_and_every_point_shows_the_new_total()
    {
        var (world, label) = Build();
        using var _ = world;

        ScoreManager.Instance!.ResetScore();
        Assert.Equal("0", label.Text);
        world.RunSeconds(0.05f);
        Assert.True(label.Transform.LocalScale.X > 1.2f, "the label punches");

        ScoreManager.Instance.AddScore(1);
        ScoreManager.Instance.AddScore(1);
        Assert.Equal("2", label.Text);
        world.RunSeconds(0.5f);
        Assert.Equal(Vector3.One, label.Transform.LocalScale);
    }

    [Fact]
    public void The_punch_keeps_its_length_in_real_time_as_the_run_speeds_up()
    {
        var (world, label) = Build();
        using var _ = world;
        world.Game.Engine.Clock.TimeScale = 3f;

        ScoreManager.Instance!.AddScore(1);
        world.RunSeconds(0.15f);
        Assert.True(Tweens.IsTweening(label.Transform), "0.45 s of game time have passed, but only 0.15 s of the punch");

        // At 0.25 s of real time the punch must be over, whatever the time scale.
        world.RunSeconds(0.1f);
        Assert.False(Tweens.IsTweening(label.Transform));
        Assert.Equal(Vector3.One, label.Transform.LocalScale);
    }

    [Fact]
    public void An_inactive_label_misses_changes_and_does_not_catch_up_when_it_comes_back()
    {
        var (world, label) = Build();
        using var _ = world;
        ScoreManager.Instance!.AddScore(3);

        label.SceneObject.SetActive(false);
        ScoreManager.Instance.AddScore(4);
        label.SceneObject.SetActive(true);
        world.Step();
        Assert.Equal("3", label.Text);

        // The next change brings 3 + 4 + 1 = 8: the label shows the manager's total and keeps no
        // count of its own.
        ScoreManager.Instance.AddScore(1);
        Assert.Equal("8", label.Text);
    }
}
