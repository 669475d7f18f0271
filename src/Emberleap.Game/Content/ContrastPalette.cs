using Emberleap.Platform.Rendering;

namespace Emberleap.Game.Content;

/// <summary>
/// The run's scene in high contrast: three flat steps of brightness (a near-black sky and block
/// sides, lava at the middle, near-white block tops) keep every pair of neighbours at least 3:1
/// apart, also as seen without one of the three kinds of cone; the runner, coins and jetpacks are
/// bright and outlined in black, so they stand apart from a top as bright as themselves.
/// </summary>
public static class ContrastPalette
{
    public static readonly Color Sky = Color.FromHex("#0A0A12");
    public static readonly Color BlockSide = Color.FromHex("#14141C");
    public static readonly Color BlockTop = Color.FromHex("#FFFFF4");
    public static readonly Color Lava = Color.FromHex("#D0641A");
    public static readonly Color Wall = Color.FromHex("#1C1C24");
    public static readonly Color Runner = Color.FromHex("#FFFFFF");

    /// <summary>The runner's eyes and the slits of a face: dark inside the bright figure.</summary>
    public static readonly Color RunnerDetail = Color.FromHex("#14141C");

    public static readonly Color Coin = Color.FromHex("#FFE14A");
    public static readonly Color Jetpack = Color.FromHex("#7CF4FF");

    /// <summary>In world units: the black edge around the runner, the coins and the jetpacks.</summary>
    public const float Outline = 0.035f;

    /// <summary>A flat, unlit look of the colour, outlined when <paramref name="outline"/> is above 0.</summary>
    public static Material Flat(string name, Color color, float outline = 0f) =>
        new(name + "Contrast", color) { Unlit = true, Outline = outline };

    /// <summary>Gives <paramref name="material"/> its high-contrast look and returns it.</summary>
    public static Material WithContrast(this Material material, Color color, float outline = 0f)
    {
        ArgumentNullException.ThrowIfNull(material);
        material.Contrast = Flat(material.Name, color, outline);
        return material;
    }
}
