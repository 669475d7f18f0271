namespace Emberleap.Platform.Storage;

/// <summary>What a key of a <see cref="KeyValueStore"/> holds.</summary>
public enum StoredKind
{
    Missing,
    Integer,
    Text,

    /// <summary>A value the store found but cannot give as either kind (a real number, raw data); it reads as missing.</summary>
    Unreadable,
}
