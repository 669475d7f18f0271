using Emberleap.Platform.Storage;

namespace Emberleap.Desktop.Hosting;

/// <summary>
/// Where the window was when the player last closed it: its windowed size and position, and
/// whether it was in full screen. Kept in the save so the game reopens as it was left.
/// </summary>
internal readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string XKey = "window_x";
    public const string YKey = "window_y";
    public const string WidthKey = "window_width";
    public const string HeightKey = "window_height";
    public const string FullscreenKey = "window_fullscreen";

    /// <summary>The placement stored in <paramref name="store"/>, or null when none is (or its size is out of range).</summary>
    public static WindowPlacement? Read(KeyValueStore store, int minSide, int maxSide)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (!store.HasKey(WidthKey) || !store.HasKey(HeightKey))
        {
            return null;
        }

        int width = store.GetInt(WidthKey);
        int height = store.GetInt(HeightKey);
        if (width < minSide || width > maxSide || height < minSide || height > maxSide)
        {
            return null;
        }

        return new WindowPlacement(
            store.GetInt(XKey, int.MinValue), store.GetInt(YKey, int.MinValue), width, height, store.GetInt(FullscreenKey) == 1);
    }

    /// <summary>Whether the position was stored (a window placed by the desktop has none yet).</summary>
    public bool HasPosition => X != int.MinValue && Y != int.MinValue;

    public void Write(KeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);

        // Unchanged values are not written again: closing the game should not cost a disk sync for nothing.
        WriteIfChanged(store, XKey, X);
        WriteIfChanged(store, YKey, Y);
        WriteIfChanged(store, WidthKey, Width);
        WriteIfChanged(store, HeightKey, Height);
        WriteIfChanged(store, FullscreenKey, Fullscreen ? 1 : 0);
    }

    private static void WriteIfChanged(KeyValueStore store, string key, int value)
    {
        if (!store.HasKey(key) || store.GetInt(key, ~value) != value)
        {
            store.SetInt(key, value);
        }
    }
}
