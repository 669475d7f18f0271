using Emberleap.Platform.Rendering;

namespace Emberleap.Game.Content;

/// <summary>The colours of the run's scene: sky, floor, obstacles, the default character and the light.</summary>
public static class Palette
{
    /// <summary>Dusk over the volcanoes: the fog and the camera's background before the lava rises.</summary>
    public static readonly Color Sky = Color.FromHex("#725A78");
    public static readonly Color Ambient = Color.FromHex("#8A93A8");
    public static readonly Color Light = Color.FromHex("#FFF3E0");

    /// <summary>The pale cold colour the ghost of the best run is washed towards.</summary>
    public static readonly Color Ghost = Color.FromHex("#CFE8FF");

    public static readonly Color Floor = Color.FromHex("#3A3234");

    /// <summary>Obstacle sides, one per template in turn.</summary>
    public static readonly Color[] ObstacleSides =
    [
        Color.FromHex("#46382F"),
        Color.FromHex("#3B3532"),
        Color.FromHex("#4A3A33"),
        Color.FromHex("#363130"),
        Color.FromHex("#443631"),
        Color.FromHex("#3E3430"),
    ];

    /// <summary>The walkable top of every obstacle.</summary>
    public static readonly Color ObstacleTop = Color.FromHex("#86725E");

    public static readonly Color CharacterBody = Color.FromHex("#FF7A1A");
    public static readonly Color CharacterHead = Color.FromHex("#FFCC80");
    public static readonly Color CharacterArms = Color.FromHex("#FF8A2A");
    public static readonly Color CharacterLegs = Color.FromHex("#8A9AAC");
}
