namespace Emberleap.Platform.Rendering;

/// <summary>A look a renderer works out on a surface from its place in the world, over the material's colour.</summary>
public enum SurfacePattern
{
    /// <summary>The plain colour, lit.</summary>
    None = 0,

    /// <summary>Molten rock that flows: a dark crust with bright cracks, shining by itself and lighting what stands over it.</summary>
    Lava = 1,

    /// <summary>Cut stone: darker bevelled edges, a tone that changes from face to face, grain across each face.</summary>
    Stone = 2,

    /// <summary>Rock in layers: horizontal bands and upright seams that stream past at speed.</summary>
    Bands = 3,

    /// <summary>A soft dark spot that fades out from its middle: a shadow cast straight down.</summary>
    Shadow = 4,
}
