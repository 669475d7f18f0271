namespace Emberleap.Game.Run;

/// <summary>How an obstacle stands on the course: as its template, or turned a quarter about its own vertical axis.</summary>
public enum Orientation
{
    Straight = 0,
    Sideways = 1,
}
