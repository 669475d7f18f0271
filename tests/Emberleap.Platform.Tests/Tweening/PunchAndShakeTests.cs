/*
 * Runs punch and shake tweens on a started engine and records the values their setters receive.
 * The setters keep extremes or whole paths, since the end value alone would not show the motion.
 * Each run lasts slightly longer than its tween, so the end is reached despite rounding in the
 * frame times.
 */
using System.Numerics;
using Emberleap.Platform.Tweening;

namespace Emberleap.Platform.Tests.Tweening;

public sealed class PunchAndShakeTests
{
    private const float Frame = 1f / 120f;

    [Theory]
    [InlineData(10, 1f, Ease.OutQuad)]
    [InlineData(5, 0.3f, Ease.OutBounce)]
    [InlineData(1, 5f, Ease.Linear)]
    [InlineData(10, 0f, Ease.Linear)]
    public void A_punch_overshoots_to_the_punch_and_ends_exactly_at_its_start(int vibrato, float elasticity, Ease ease)
    {
        using var engine = TestEngines.Started();
        var start = new Vector3(1.5f, 2f, 0.5f);
        var scale = start;
        var punch = new Vector3(0f, 0.8f, 0f);
        float most = 0f;
        // The setter tracks the largest upward offset from the start, which must come close to the
        // 0.8 punch without passing it.
        var tween = Tweens.Punch(() => scale, v => { scale = v; most = MathF.Max(most, v.Y - start.Y); }, punch, 0.7f, vibrato, elasticity).SetEase(ease);

        engine.RunFrames(90, Frame);

        Assert.True(tween.IsComplete);
        // Compared without tolerance: any leftover would add up when effects are repeated on the
        // same object.
        Assert.Equal(start, scale);
        Assert.InRange(most, 0.7f, 0.8f + 1e-4f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 1f)]
    public void Elasticity_sets_how_far_the_punch_swings_back_past_its_start(float elasticity, float least)
    {
        using var engine = TestEngines.Started();
        float value = 0f;
        float lowest = 0f;
        // All three axes get the same punch, so following X is enough.
        Tweens.Punch(() => new Vector3(value), v => { value = v.X; lowest = MathF.Min(lowest, v.X); }, Vector3.One, 1f, vibrato: 4, elasticity).SetEase(Ease.Linear);

        engine.RunFrames(130, Frame);

        // Four swings: out, back (three quarters the size, times the elasticity), out, back.
        Assert.Equal(0f, value);
        // At elasticity 1 the swing back may reach 0.75 and must reach 0.5; at elasticity 0 it
        // must not pass the start at all.
        Assert.InRange(-lowest, least, (0.75f * elasticity) + 1e-4f);
    }

    [Fact]
    public void A_shake_stays_within_its_strength_fades_and_ends_exactly_at_its_start()
    {
        using var engine = TestEngines.Started();
        var start = new Vector3(3f, 4f, -10f);
        var position = start;
        var offsets = new List<float>();
        var tween = Tweens.Shake(() => position, v => { position = v; offsets.Add(Vector3.Distance(v, start)); }, 2f, 1.3f, 10, 90, fadeOut: true).SetEase(Ease.Linear);

        engine.RunFrames(241, Frame);

        Assert.True(tween.IsComplete);
        Assert.Equal(start, position);
        Assert.All(offsets, d => Assert.InRange(d, 0f, 1.3f + 1e-4f));
        // Guards against a shake that passes the upper limits by hardly moving.
        Assert.True(offsets.Max() > 0.5f);
        // Past 76 % of the samples the fade must have cut the strength to a quarter, 1.3 × 0.25 =
        // 0.325.
        Assert.All(offsets.Skip((int)(offsets.Count * 0.76f)), d => Assert.True(d <= (1.3f * 0.25f) + 1e-3f));
    }

    [Fact]
    public void A_shake_without_randomness_goes_back_and_forth_along_one_line()
    {
        using var engine = TestEngines.Started();
        var position = Vector3.Zero;
        var seen = new List<Vector3>();
        Tweens.Shake(() => position, v => { position = v; seen.Add(v); }, 1f, 1f, 10, randomness: 0, fadeOut: false);

        engine.RunFrames(121, Frame);

        // Offsets near zero are skipped because they give no dependable direction.
        var line = Vector3.Normalize(seen.First(v => v.Length() > 0.1f));
        // With a unit direction, the length of the cross product is the distance from the line.
        Assert.All(seen, v => Assert.True(Vector3.Cross(line, v).Length() < 1e-3f));
        // A negative dot product lies on the far side of the start, so the motion must truly
        // reverse.
        Assert.Contains(seen, v => Vector3.Dot(v, line) < -0.5f);
    }

    [Fact]
    public void The_same_seed_shakes_the_same_way()
    {
        // Each run gets its own engine with the same fixed seed, disposed before the next begins.
        static List<Vector3> Run()
        {
            using var engine = TestEngines.Started();
            var position = Vector3.Zero;
            var seen = new List<Vector3>();
            Tweens.Shake(() => position, v => { position = v; seen.Add(v); }, 0.5f, 1f);
            engine.RunFrames(61, Frame);
            return seen;
        }

        // The lists are compared element by element, so the whole path must match, not just its
        // end.
        Assert.Equal(Run(), Run());
    }
}
