using System.Numerics;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Physics;
using Emberleap.Platform.Rendering;

namespace Emberleap.Platform.Objects;

/// <summary>
/// Where the world's zero lies along x, in double precision, and the shifts that keep everything
/// simulated and drawn near it. Positions are single-precision: a world that runs on along x would
/// lose a bit of every step to rounding for each doubling of the distance, so the game asks for
/// the whole world to move back by a power of two now and then, and this class keeps the true
/// distance. A shift moves every placed object (the physics follows its transforms), particles in
/// flight and position tweens in flight in one go between two frames; interface canvases stay.
/// </summary>
public sealed class WorldOrigin
{
    /// <summary>
    /// The unit of a shift: every world-space pattern the renderer draws repeats after this many
    /// units along x, so a world moved back by a whole number of units looks the same.
    /// </summary>
    public const float PatternPeriod = 4096f;

    /// <summary>The longest shift: still a whole number of units where a float counts every unit.</summary>
    public const float MaxShift = 1 << 20;

    private readonly Engine engine;
    // Sized ahead, so the first shift, minutes into a run, grows neither.
    private readonly List<SceneObject> roots = new(64);
    private readonly List<Transform> walk = new(64);
    private float pending;

    internal WorldOrigin(Engine engine) => this.engine = engine;

    /// <summary>Raised right after a shift with the move every world position made (negative x: the world moved back).</summary>
    public event Action<Vector3>? Shifted;

    /// <summary>
    /// The true x of the world's local zero. It only grows by shifts; setting it moves nothing and
    /// only says where the world stands along the course (a run continued far out, or a test).
    /// </summary>
    public double X { get; set; }

    /// <summary>Shifts made since the engine started.</summary>
    public int Shifts { get; private set; }

    /// <summary>Whether a shift waits for the end of this frame.</summary>
    public bool ShiftPending => pending != 0f;

    /// <summary>The true x of a world position's x.</summary>
    public double TrueX(float localX) => X + localX;

    /// <summary>
    /// Asks for the world to move back along x by <paramref name="distance"/> at the end of this
    /// frame. The distance is a power of two, so that every position a shift moves keeps its
    /// bits wherever the subtraction is exact, and at most <see cref="MaxShift"/>; asking twice in
    /// one frame keeps the last.
    /// </summary>
    public void ShiftBack(float distance)
    {
        if (!(distance > 0f) || distance > MaxShift || !IsPowerOfTwo(distance))
        {
            throw new ArgumentOutOfRangeException(nameof(distance), distance, $"A shift of the world is a power of two, at most {MaxShift}.");
        }

        pending = distance;
    }

    /// <summary>Whether <paramref name="value"/> is a whole power of two (1/4 and 4,096 are, 3 is not).</summary>
    public static bool IsPowerOfTwo(float value) =>
        value > 0f && float.IsFinite(value) && (BitConverter.SingleToInt32Bits(value) & 0x007FFFFF) == 0;

    /// <summary>The last phase of a frame: the shift asked for during it, if any.</summary>
    internal void ApplyPending()
    {
        if (pending == 0f)
        {
            return;
        }

        var move = new Vector3(-pending, 0f, 0f);
        pending = 0f;
        engine.Scenes.CollectRoots(roots);
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (!root.Has<Canvas>())
            {
                Shift(root.Transform, move, isRoot: true);
            }
        }

        roots.Clear();
        engine.Tweens.ShiftWorld(move);
        X -= move.X;
        Shifts++;
        Shifted?.Invoke(move);
    }

    /// <summary>Whether a transform belongs to the world that shifts rather than to an interface canvas.</summary>
    internal static bool InWorld(Transform transform)
    {
        var t = transform;
        while (t.Parent != null)
        {
            t = t.Parent;
        }

        return !t.SceneObject.Has<Canvas>();
    }

    /// <summary>
    /// Moves a tree by <paramref name="move"/>. A grouping (an object with children and nothing of
    /// its own placed in the world) stays and moves its children instead, so objects a script places
    /// by world position below it (the course's obstacles, the wall's segments) keep small local
    /// positions too.
    /// </summary>
    private void Shift(Transform top, Vector3 move, bool isRoot)
    {
        if (IsGrouping(top))
        {
            var children = top.ChildList;
            for (int i = 0; i < children.Count; i++)
            {
                Shift(children[i], move, isRoot: false);
            }

            return;
        }

        if (isRoot)
        {
            top.LocalPosition += move;
        }
        else
        {
            top.Position += move;
        }

        // Particles live in world space: every emitter on and below the moved object keeps its cloud with it.
        walk.Add(top);
        while (walk.Count > 0)
        {
            var t = walk[^1];
            walk.RemoveAt(walk.Count - 1);
            var components = t.SceneObject.ComponentList;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is ParticleEmitter emitter)
                {
                    emitter.ShiftParticles(move);
                }
            }

            var children = t.ChildList;
            for (int i = 0; i < children.Count; i++)
            {
                walk.Add(children[i]);
            }
        }
    }

    private static bool IsGrouping(Transform t)
    {
        if (t.ChildCount == 0)
        {
            return false;
        }

        var components = t.SceneObject.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider or Body or MeshRenderer or ParticleEmitter or Camera)
            {
                return false;
            }
        }

        return true;
    }
}
