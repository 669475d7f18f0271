using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Emberleap.Platform.Physics;

/// <summary>
/// The physics world of one engine: the bodies and colliders of the live objects, stepped once per
/// fixed step of game time. Static colliders follow their transforms; bodies write their poses back
/// to theirs. Contacts that began in a step are delivered after it, to both sides.
/// </summary>
/// <remarks>
/// One file per phase: membership (colliders and bodies joining and leaving), synchronisation
/// (the world brought in line with what changed in the scene), bodies (settings, integration,
/// poses written back), contacts (collection and delivery) and casts.
/// </remarks>
public sealed partial class PhysicsWorld : IDisposable
{
    private const float SmallestSize = 1e-4f;

    private const float SmallestMass = 1e-6f;

    private const int WarmSteps = 60;

    [ThreadStatic]
    private static bool threadWarmed;

    // Sized for a whole course, pooled obstacles included, which join for the first time in play.
    private readonly List<ColliderState> colliders = new(512);
    private readonly List<BodyState> bodies = [];
    private World? world;
    private Vector3 gravity = new(0, -9.81f, 0);
    private bool stepping;

    internal PhysicsWorld(Engine engine)
    {
        Engine = engine;
        WarmThread();
        triggerFilter = new TriggerFilter(overlapsThisStep);
        beginCollide = OnBeginCollide;
        castPre = AcceptsCandidate;
        rayPost = AcceptsRayHit;
        sweepPre = AcceptsCandidate;
        sweepPost = AcceptsSweepHit;
    }

    /// <summary>The acceleration every body with gravity on falls with; (0, -9.81, 0) at first.</summary>
    public Vector3 Gravity
    {
        get => gravity;
        set => gravity = value;
    }

    /// <summary>Colliders taking part now, static or on bodies.</summary>
    public int ColliderCount => colliders.Count;

    /// <summary>Bodies taking part now.</summary>
    public int BodyCount => bodies.Count;

    internal Engine Engine { get; }

    public void Dispose()
    {
        // Everything leaves at once; objects switched off later find nothing left to remove.
        foreach (var state in colliders)
        {
            state.InWorld = false;
            state.Bound = false;
        }

        foreach (var state in bodies)
        {
            state.InWorld = false;
        }

        colliders.Clear();
        bodies.Clear();
        unbound.Clear();
        ForgetChanges();
        events.Clear();
        world?.Dispose();
        world = null;
    }

    /// <summary>One fixed step: bring the world in line with the scene, move the bodies, then deliver the contacts that began.</summary>
    internal void Step(float seconds)
    {
        if (world == null)
        {
            return;
        }

        Synchronise();

        // Static colliders never meet each other: with no body there is nothing to step.
        if (bodies.Count > 0)
        {
            ApplyBodySettings(seconds);
            Integrate(world, seconds);
            WritePosesBack();
            CollectTouches();
            CollectOverlaps();
        }

        EndContactStep();
        Deliver();
    }

    private World EnsureWorld()
    {
        // Made on first use: most engines of the tests never need one, and each holds native memory.
        if (world == null)
        {
            world = new World
            {
                Gravity = Jitter2.LinearMath.JVector.Zero,
                NarrowPhaseFilter = triggerFilter,

                // Static bodies sleep, so the library's step leaves them (and the pairs of
                // neighbouring boxes) alone; the dynamic ones are kept awake one by one.
                AllowDeactivation = true,
            };
            LibraryRoom.ReserveMovedBoxes(world);
        }

        return world;
    }

    /// <summary>
    /// The library keeps scratch space for its contact searches per thread and makes it the first
    /// time a step needs it, tens of kilobytes in the middle of play. A few steps of a box landing
    /// on a floor, run once on each thread that makes an engine, make it before play begins.
    /// </summary>
    private static void WarmThread()
    {
        if (threadWarmed)
        {
            return;
        }

        threadWarmed = true;
        using var scratch = new World();
        var floor = scratch.CreateRigidBody();
        floor.AddShape(new BoxShape(20, 1, 20));
        floor.Position = new JVector(0, -0.5f, 0);
        floor.MotionType = MotionType.Static;
        var crate = scratch.CreateRigidBody();
        crate.AddShape(new BoxShape(0.5f, 1.8f, 0.5f));
        crate.Position = new JVector(0, 1.5f, 0);
        for (int i = 0; i < WarmSteps; i++)
        {
            scratch.Step(1f / 60f, false);
        }
    }

    private void ThrowIfStepping()
    {
        if (stepping)
        {
            throw new InvalidOperationException("Bodies and colliders cannot change while the physics world steps.");
        }
    }
}
