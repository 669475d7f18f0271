using Emberleap.Platform.Rendering;
using Emberleap.Platform.Storage;

namespace Emberleap.Game.Core;

/// <summary>
/// The player's stored choice of graphics quality. With no choice stored the program picks one
/// for the machine; the window is opened with it, so a new choice applies at the next start.
/// </summary>
public static class GraphicsSettings
{
    /// <summary>1 for high quality, 0 for low; no value while the player has not chosen.</summary>
    public const string QualityKey = "GraphicsQuality";

    public static GraphicsQuality? StoredQuality(KeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (!store.HasKey(QualityKey))
        {
            return null;
        }

        return store.GetInt(QualityKey, 0) == 1 ? GraphicsQuality.High : GraphicsQuality.Low;
    }

    public static void StoreQuality(KeyValueStore store, GraphicsQuality quality)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetInt(QualityKey, quality == GraphicsQuality.High ? 1 : 0);
    }
}
