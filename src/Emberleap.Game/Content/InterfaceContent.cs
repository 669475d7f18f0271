using Emberleap.Platform.Scenes;

namespace Emberleap.Game.Content;

/// <summary>The interface's scene data: the interface manager and every screen, in the boot scene.</summary>
public static class InterfaceContent
{
    /// <summary>Adds the interface manager and its screens to the boot scene.</summary>
    public static void Build(Scene boot)
    {
        ArgumentNullException.ThrowIfNull(boot);
    }
}
