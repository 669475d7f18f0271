/*
 * Puts two registration serials in rising order, so serials 7 and 3 make (3, 7) whichever comes
 * first.
 */
namespace Emberleap.Platform.Physics;

/// <summary>An unordered pair of collider registrations.</summary>
internal readonly record struct PairKey(long Low, long High)
{
    public static PairKey Of(ColliderState a, ColliderState b) =>
        a.Serial < b.Serial ? new PairKey(a.Serial, b.Serial) : new PairKey(b.Serial, a.Serial);
}
