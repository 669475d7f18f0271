namespace Emberleap.Platform.Physics;

/// <summary>
/// The pairs of colliders in contact, step by step, so that the contacts that begin can be told
/// apart from the ones that go on. A pair must be missing for a few steps before it counts as
/// parted: a contact that the library drops for one step, as it does when a fast body's predicted
/// contact turns into a resting one, is not a new touch. Allocation-free once it has grown.
/// </summary>
internal sealed class PairTracker
{
    private const int StepsToPart = 3;

    private readonly Dictionary<PairKey, Entry> pairs = new(64);
    private readonly List<PairKey> parted = new(32);
    private long step;

    /// <summary>Records that a pair is in contact in this step; true when the contact begins with it.</summary>
    public bool Touch(ColliderState a, ColliderState b)
    {
        var key = PairKey.Of(a, b);
        if (pairs.TryGetValue(key, out var entry))
        {
            pairs[key] = entry with { LastStep = step };
            return false;
        }

        pairs.Add(key, new Entry(a, b, step));
        return true;
    }

    /// <summary>Ends the step: pairs that were missing long enough have parted.</summary>
    public void EndStep()
    {
        foreach (var (key, entry) in pairs)
        {
            if (step - entry.LastStep >= StepsToPart)
            {
                parted.Add(key);
            }
        }

        foreach (var key in parted)
        {
            pairs.Remove(key);
        }

        parted.Clear();
        step++;
    }

    /// <summary>Forgets every pair of a collider, so that touching it again counts as new.</summary>
    public void Forget(ColliderState state)
    {
        foreach (var (key, entry) in pairs)
        {
            if (entry.A == state || entry.B == state)
            {
                parted.Add(key);
            }
        }

        foreach (var key in parted)
        {
            pairs.Remove(key);
        }

        parted.Clear();
    }

    private readonly record struct Entry(ColliderState A, ColliderState B, long LastStep);
}
