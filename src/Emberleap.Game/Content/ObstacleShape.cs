using System.Numerics;

namespace Emberleap.Game.Content;

/// <summary>One obstacle template's measure: its box (length along the course, height, width) and whether the course may turn it sideways.</summary>
public readonly record struct ObstacleShape(string Name, Vector3 Size, bool CanOrientate);
