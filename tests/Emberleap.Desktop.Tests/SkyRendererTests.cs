/*
 * Checks the calculations of SkyRenderer directly, with no window: the sky's two colours, the
 * heights of the skyline's rows and where they stand after the world is shifted. It takes the
 * game's own tuning and tests relations instead of fixed values, so the tuning may change while
 * these hold.
 */
using System.Numerics;
using Emberleap.Desktop.Rendering;
using Emberleap.Game.Content;

namespace Emberleap.Desktop.Tests;

public class SkyRendererTests
{
    public static TheoryData<string> Backgrounds => ["dusk", "lava"];

    [Theory]
    [MemberData(nameof(Backgrounds))]
    public void The_sky_runs_from_a_bright_horizon_to_a_dark_zenith_worked_out_from_the_background(string moment)
    {
        var background = moment == "dusk" ? Palette.Sky : LevelTuning.FogColorWithLava;
        var bg = new Vector3(background.R, background.G, background.B);

        var horizon = SkyRenderer.HorizonColor(LevelTuning.Skyline, bg);
        var zenith = SkyRenderer.ZenithColor(LevelTuning.Skyline, bg);

        Assert.True(Luminance(horizon) > 2f * Luminance(zenith), $"horizon {horizon} and zenith {zenith} hardly differ");
        Assert.True(Luminance(horizon) > Luminance(bg));
        // An inverted background must give another horizon, which a fixed colour would not.
        var other = SkyRenderer.HorizonColor(LevelTuning.Skyline, Vector3.One - bg);
        Assert.NotEqual(horizon, other);
    }

    [Fact]
    public void Every_row_of_the_skyline_rises_above_the_ground_and_no_higher_than_its_tallest_volcano()
    {
        foreach (var layer in LevelTuning.Skyline.Layers)
        {
            float lowest = float.MaxValue;
            float highest = 0f;
            for (float u = -2000f; u < 2000f; u += 0.5f)
            {
                float h = SkyRenderer.Height(layer, u);
                lowest = MathF.Min(lowest, h);
                highest = MathF.Max(highest, h);
            }

            Assert.True(lowest > 0f);
            // With a ridge of 10 and a peak of 30 the highest point must lie between 10 and 30.
            Assert.InRange(highest, layer.RidgeHeight, MathF.Max(layer.PeakHeight, layer.RidgeHeight * 1.1f));
            Assert.True(highest > layer.RidgeHeight * 1.3f, "the row has no volcano in four thousand units");
        }
    }

    private static float Luminance(Vector3 c) => (0.2126f * c.X) + (0.7152f * c.Y) + (0.0722f * c.Z);

    /// <summary>
    /// The second origin is 999,424, where neighbouring floats are 0.0625 apart, too coarse for the
    /// 0.01 allowed below.
    /// </summary>
    [Theory]
    [InlineData(0d)]
    [InlineData(4096d * 244)]
    public void A_shift_of_the_world_leaves_the_skyline_where_it_stands(double origin)
    {
        // A camera looking across the course, a little turned, as the follow camera does.
        var right = Vector3.Normalize(new Vector3(0.98f, 0f, -0.2f));
        var eye = new Vector3(2047.3f, 2.7f, -7.6f);

        float before = SkyRenderer.PlaceAlongRows(eye, right, origin);
        // The eye moves back by 4096 as the origin grows by 4096, so the true place is unchanged:
        // -2048.7 + 4096 = 2047.3.
        float after = SkyRenderer.PlaceAlongRows(eye - new Vector3(4096f, 0f, 0f), right, origin + 4096d);

        Assert.Equal(before, after, 0.01f);
        // With the origin left behind the result must move by more than 1, which shows that the
        // origin counts.
        Assert.NotEqual(before, SkyRenderer.PlaceAlongRows(eye - new Vector3(4096f, 0f, 0f), right, origin), 1f);
    }
}
