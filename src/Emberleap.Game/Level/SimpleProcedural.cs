using System.Numerics;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Rendering;

namespace Emberleap.Game.Level;

/// <summary>
/// An endless wall from a fixed set of segments laid end to end along the course: the segment furthest
/// behind the tracked object moves to the front.
/// </summary>
public sealed class SimpleProcedural : Component
{
    public Transform? ChildObject;
    public Transform? TrackingObject;
    public int PoolSize = 15;
    public float RemoveDistanceBehind = 10f;
    private List<Transform> pool = [];
    private bool reportedInvalid;

    /// <summary>Adds a segment at the front while the wall is short of <see cref="PoolSize"/>, else moves the rearmost one there.</summary>
    public void SpawnNext()
    {
        if (pool.Count < PoolSize)
        {
            var last = pool[^1];
            var copy = ChildObject!.SceneObject.Copy(GetNextLocation(), last.Rotation);
            copy.Transform.SetParent(Transform, true);
            pool.Add(copy.Transform);
            return;
        }

        var rear = pool[0];
        pool.RemoveAt(0);
        rear.Position = GetNextLocation();
        pool.Add(rear);
    }

    /// <summary>Just past the front segment: its world position moved on by its length along the course.</summary>
    public Vector3 GetNextLocation()
    {
        var last = pool[^1];
        var renderer = last.SceneObject.GetInChildren<MeshRenderer>(includeInactive: true);
        float halfWidth = renderer!.WorldBounds.Extents.X;
        var position = last.Position;
        return new Vector3(position.X + (2f * halfWidth * Transform.LocalScale.X), position.Y, position.Z);
    }

    /// <summary>The segments from rear to front.</summary>
    public IReadOnlyList<Transform> Segments => pool;

    protected override void OnCreate() => pool = [ChildObject!];

    protected override void OnFrame()
    {
        if (PoolSize < 2)
        {
            ReportInvalid("a wall needs at least two segments");
            return;
        }

        while (true)
        {
            float rearX = pool[0].Position.X;
            float behind = TrackingObject!.Position.X - rearX;
            bool growing = pool.Count < PoolSize;
            if (!(behind > RemoveDistanceBehind) && !growing)
            {
                return;
            }

            SpawnNext();

            // Segments without length would be moved to the same spot for ever.
            if (!growing && !(pool[0].Position.X > rearX))
            {
                ReportInvalid("its segments have no length along the course");
                return;
            }
        }
    }

    private void ReportInvalid(string reason)
    {
        if (!reportedInvalid)
        {
            reportedInvalid = true;
            Log.Error($"[SimpleProcedural] '{SceneObject.Name}' cannot lay its wall: {reason}.");
        }
    }
}
