namespace Emberleap.Platform.Rendering;

/// <summary>
/// How a surface looks: a colour, lit or not, and how much it glows. Renderers that hold the same
/// material share it, so changing its colour recolours all of them at once.
/// </summary>
public sealed class Material
{
    public Material()
    {
    }

    public Material(string name, Color color, float glow = 0f)
    {
        Name = name;
        Color = color;
        Glow = glow;
    }

    public string Name = "Material";

    /// <summary>The main colour; its alpha below 1 draws the surface see-through.</summary>
    public Color Color = Color.White;

    /// <summary>Drawn in its plain colour, without light or shade (fog still applies).</summary>
    public bool Unlit;

    /// <summary>From 0 to 1: how much of the colour shines by itself regardless of the light.</summary>
    public float Glow;

    /// <summary>A look worked out over the colour from the surface's place in the world.</summary>
    public SurfacePattern Pattern;

    /// <summary>
    /// The look drawn instead while the viewport's high contrast is on (<see cref="Viewport.HighContrast"/>);
    /// none keeps this one in both. A <see cref="Copy"/> has none: a copy made to look different keeps its own look.
    /// </summary>
    public Material? Contrast;

    /// <summary>In world units: a dark edge this wide drawn around the surface's shape, so it stands apart from a neighbour as bright as itself.</summary>
    public float Outline;

    /// <summary>A separate material with the same settings.</summary>
    public Material Copy() => new() { Name = Name, Color = Color, Unlit = Unlit, Glow = Glow, Pattern = Pattern, Outline = Outline };

    public override string ToString() => Name;
}
