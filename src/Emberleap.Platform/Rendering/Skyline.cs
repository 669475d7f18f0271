namespace Emberleap.Platform.Rendering;

/// <summary>
/// What a scene shows far away behind everything it holds: a sky that runs from a bright horizon
/// to a dark zenith, both worked out from the camera's background colour so the sky turns with
/// it, and rows of hills and volcanoes at set distances, drawn as silhouettes that the background
/// colour tints the more the farther they stand but never hides.
/// </summary>
public sealed class Skyline
{
    /// <summary>From the nearest row to the farthest.</summary>
    public IReadOnlyList<SkylineLayer> Layers { get; init; } = [];

    /// <summary>How much of the background colour the zenith keeps (0 black, 1 the background itself).</summary>
    public float ZenithShade { get; init; } = 0.4f;

    /// <summary>How much brighter than the background colour the horizon is.</summary>
    public float HorizonGlow { get; init; } = 0.3f;

    /// <summary>How dark a silhouette is at most, before the background tints it.</summary>
    public Color SilhouetteColor { get; init; } = new(0.06f, 0.04f, 0.05f);

    /// <summary>The smoke rising from the volcanoes that have it.</summary>
    public Color SmokeColor { get; init; } = new(0.16f, 0.13f, 0.13f, 0.5f);
}

/// <summary>
/// One row of the skyline.
/// </summary>
/// <param name="Distance">How far from the camera the row stands, in world units, along the view.</param>
/// <param name="RidgeHeight">The rolling ridge's mean height above the ground (y = 0).</param>
/// <param name="PeakHeight">The tallest volcano's height; the others are lower.</param>
/// <param name="PeakSpacing">The distance along the row between places a volcano may stand.</param>
/// <param name="Shade">From 0 to 1: how much of the silhouette colour the row takes; the rest is the background colour.</param>
/// <param name="Seed">Picks the row's shape, so rows differ.</param>
/// <param name="Smoke">Whether the row's volcanoes smoke.</param>
public readonly record struct SkylineLayer(float Distance, float RidgeHeight, float PeakHeight, float PeakSpacing, float Shade, int Seed, bool Smoke);
