namespace Emberleap.Platform.Rendering;

/// <summary>A look a renderer works out on a surface from its place in the world, over the material's colour.</summary>
public enum SurfacePattern
{
    /// <summary>The plain colour, lit.</summary>
    None = 0,

    /// <summary>Molten rock that flows: a dark crust with bright cracks, shining by itself and lighting what stands over it.</summary>
    Lava = 1,

    /// <summary>Dark stone: mottled rock, a tone that changes from face to face, darker layered sides, a top rim that catches the light and shaded edges elsewhere.</summary>
    Stone = 2,

    /// <summary>Rock in uneven layers with lit ledges, split by upright crevices that glow from inside, hotter as molten rock rises.</summary>
    Bands = 3,

    /// <summary>A soft dark spot that fades out from its middle: a shadow cast straight down.</summary>
    Shadow = 4,

    /// <summary>The plain colour, lit, with a bright rim where the surface turns away from the viewer: keeps a figure apart from what lies behind it.</summary>
    Rim = 5,

    /// <summary>Dark basalt cooled into plates, the seams between them faintly hot, brightening as molten rock rises.</summary>
    Basalt = 6,
}
