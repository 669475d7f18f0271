namespace Emberleap.Platform.Objects;

/// <summary>Whether an axis or offset is meant in the object's own frame or in the world's.</summary>
public enum Space
{
    Self,
    World,
}
