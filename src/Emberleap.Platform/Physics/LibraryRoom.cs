using System.Reflection;
using Jitter2;
using Jitter2.Dynamics;

namespace Emberleap.Platform.Physics;

/// <summary>
/// Room made ahead in the physics library's own collections, which it otherwise grows in the
/// middle of play: each body's set of contacts, made on the body's first contact (every pooled
/// obstacle's first meeting with the runner, for minutes into a run), and the broad phase's list
/// of boxes that moved in a step and the world's list of islands to put back to sleep, which the
/// world's first origin shift, moving every box at once, would grow. The library gives no call for it, so its fields are reached by name; a version of
/// the library without them gets no room made, and the tests that count the bytes of a first
/// contact and of a shift say so.
/// </summary>
internal static class LibraryRoom
{
    /// <summary>Contacts a static box has at once: the runner on it, and a pickup or two.</summary>
    public const int StaticContacts = 4;

    /// <summary>Contacts a moving body has at once: the runner among the boxes of a busy stretch.</summary>
    public const int BodyContacts = 16;

    /// <summary>Boxes that move in one step: all of a course's at an origin shift, with room to spare.</summary>
    public const int MovedBoxes = 512;

    private static readonly FieldInfo? Contacts = typeof(RigidBody).GetField("InternalContacts", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);

    private static readonly FieldInfo? IslandsToSleep = typeof(World).GetField("inactivateIslands", BindingFlags.Instance | BindingFlags.NonPublic);

    private static readonly FieldInfo? FreeNodes = typeof(Jitter2.Collision.DynamicTree).GetField("freeNodes", BindingFlags.Instance | BindingFlags.NonPublic);

    private static readonly FieldInfo? MovedProxies = typeof(Jitter2.Collision.DynamicTree).GetField("movedProxies", BindingFlags.Instance | BindingFlags.NonPublic);

    /// <summary>Room for <paramref name="count"/> contacts in <paramref name="rigid"/>'s set.</summary>
    public static void ReserveContacts(RigidBody rigid, int count)
    {
        if (Contacts?.GetValue(rigid) is HashSet<Arbiter> set)
        {
            set.EnsureCapacity(count);
        }
    }

    /// <summary>Room for <see cref="MovedBoxes"/> boxes moved, and as many islands woken and put to sleep, in one step of <paramref name="world"/>.</summary>
    public static void ReserveMovedBoxes(World world)
    {
        if (IslandsToSleep?.GetValue(world) is { } islands
            && islands.GetType().GetMethod("EnsureCapacity", [typeof(int)]) is { } ensureIslands)
        {
            ensureIslands.Invoke(islands, [MovedBoxes]);
        }

        if (FreeNodes?.GetValue(world.DynamicTree) is Stack<int> freeNodes)
        {
            freeNodes.EnsureCapacity(MovedBoxes);
        }

        if (MovedProxies?.GetValue(world.DynamicTree) is { } bag
            && bag.GetType().GetMethod("EnsureCapacity", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, [typeof(int)]) is { } ensure)
        {
            ensure.Invoke(bag, [MovedBoxes]);
        }
    }
}
