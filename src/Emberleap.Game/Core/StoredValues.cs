using Emberleap.Platform.Storage;

namespace Emberleap.Game.Core;

/// <summary>
/// Reads the game's stored values within the range each may take. A value outside it, or of the
/// other kind (a balance stored as text), is set aside (reported by key and kept in the save) and
/// the default is used instead, so an edited or damaged save can never make a price negative,
/// a balance a debt, or a level multiply drops beyond the last one.
/// </summary>
public static class StoredValues
{
    public const string CountRule = "a whole number of at least 0";

    /// <summary>The key's integer when it lies in <paramref name="min"/> to <paramref name="max"/>; else <paramref name="fallback"/>, the value set aside.</summary>
    public static int ReadInt(KeyValueStore store, string key, int fallback, int min, int max, string rule)
    {
        ArgumentNullException.ThrowIfNull(store);
        switch (store.KindOf(key))
        {
            case StoredKind.Missing:
                return fallback;
            case StoredKind.Integer:
                int value = store.GetInt(key, fallback);
                if (value >= min && value <= max)
                {
                    return value;
                }

                break;
        }

        store.SetAside(key, rule);
        return fallback;
    }

    /// <summary>A balance or a score: at least 0, 0 when missing.</summary>
    public static int ReadCount(KeyValueStore store, string key) => ReadInt(store, key, 0, 0, int.MaxValue, CountRule);

    /// <summary>The key's string when it is empty or <paramref name="isKnown"/> says it names something; else empty, the value set aside.</summary>
    public static string ReadName(KeyValueStore store, string key, Func<string, bool> isKnown, string rule)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(isKnown);
        switch (store.KindOf(key))
        {
            case StoredKind.Missing:
                return "";
            case StoredKind.Text:
                string name = store.GetString(key, "");
                if (name.Length == 0 || isKnown(name))
                {
                    return name;
                }

                break;
        }

        store.SetAside(key, rule);
        return "";
    }
}
