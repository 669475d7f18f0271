using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Emberleap.Game.Content;
using Emberleap.Platform;
using Emberleap.Platform.Adverts;
using Emberleap.Platform.Diagnostics;
using Emberleap.Platform.Maths;
using Emberleap.Platform.Physics;
using Emberleap.Platform.Scenes;
using Emberleap.Platform.Storage;
using Jitter2.Dynamics;
using Jitter2.Unmanaged;

namespace Emberleap.Desktop.Hosting;

/// <summary>
/// Compiles the game's code on a background thread while the window opens and the intro plays,
/// so the first menu, the first run and the first physics step with the character's body do not
/// stop a frame to compile hundreds of methods. Besides every method of the given assemblies
/// (and of the physics library's collision code: a rare contact path came up minutes into play)
/// it compiles the generic collections they hold in fields and locals with their own element
/// types (a list of a game enum, a dictionary keyed by a physics pair), which no build compiles
/// ahead. Then it steps a small world of its own (a body landing on a box, a trigger, a ray and a
/// sphere cast), and last plays a game of its own for a minute, which compiles what only running
/// finds: the physics library's other paths, the library collections' code over its own and the
/// game's types. With a window it also compiles the sort and the growth of the renderer's own
/// lists, which no game played in memory draws. The program compiles code once, optimised, with
/// no tiers, so what is compiled here is never compiled again on the frame's thread. Code
/// compiled ahead of time (a release build) is found ready and costs next to nothing here. The
/// window's intro waits for it, and a headless run waits for it before its first frame.
/// </summary>
internal static class CodeWarmer
{
    /// <summary>Frames of the warm-up's own game: about a minute, for a run or two and their ends.</summary>
    private const int PlayFrames = 3600;

    private const BindingFlags Declared =
        BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    /// <summary>
    /// Starts compiling the engine's and the game's code, and with <paramref name="drawing"/> the
    /// program's own (the window, the renderer), and the physics library's collision code.
    /// </summary>
    public static Task<double> StartForGame(bool drawing) => drawing
        ? Start(PrepareDrawing, typeof(Platform.Engine).Assembly, typeof(GameContent).Assembly, typeof(CodeWarmer).Assembly)
        : Start(typeof(Platform.Engine).Assembly, typeof(GameContent).Assembly);

    /// <summary>Starts compiling every method of <paramref name="assemblies"/> that is not generic; the task's result is the milliseconds it took.</summary>
    public static Task<double> Start(params Assembly[] assemblies) => Start(null, assemblies);

    /// <summary>As <see cref="Start(Assembly[])"/>, and runs <paramref name="drawingPaths"/> too: what the drawing calls that no game played in memory reaches.</summary>
    private static Task<double> Start(Action? drawingPaths, params Assembly[] assemblies)
    {
        var thread = new TaskCompletionSource<double>();
        var worker = new Thread(() =>
        {
            long start = Stopwatch.GetTimestamp();
            try
            {
                Prepare(assemblies);
                PreparePhysicsCollisions();
                FillTypeCheckCache(assemblies);
                drawingPaths?.Invoke();
                StepSmallWorld();
                PlayGame();
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException or NullReferenceException or IOException)
            {
                // The warm-up only saves the frames some compiling; whatever stopped it, the game is still played.
            }
            finally
            {
                // Completed in every case, so a host waiting for it is never left waiting.
                thread.SetResult(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
        })
        {
            IsBackground = true,
            Name = "code warm-up",

            // The frames come first: on a machine with one core the warm-up waits for them.
            Priority = ThreadPriority.BelowNormal,
        };
        worker.Start();
        return thread.Task;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Only the types and methods the build kept are walked; what was trimmed away has nothing to compile.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "As above.")]
    private static void Prepare(Assembly[] assemblies)
    {
        var generics = new HashSet<Type>();
        foreach (var assembly in assemblies)
        {
            foreach (var type in TypesOf(assembly))
            {
                if (type.ContainsGenericParameters)
                {
                    continue;
                }

                foreach (var field in type.GetFields(Declared))
                {
                    NoteGeneric(field.FieldType, generics);
                }

                foreach (var method in type.GetMethods(Declared))
                {
                    Prepare(method);
                    NoteGeneric(method.ReturnType, generics);
                    NoteLocals(method, generics);
                }

                foreach (var constructor in type.GetConstructors(Declared))
                {
                    Prepare(constructor);
                    NoteLocals(constructor, generics);
                }
            }
        }

        foreach (var generic in generics)
        {
            foreach (var method in generic.GetMethods(Declared))
            {
                Prepare(method);
            }

            foreach (var constructor in generic.GetConstructors(Declared))
            {
                Prepare(constructor);
            }
        }
    }

    /// <summary>
    /// What drawing reaches that no game played in memory does: the see-through meshes' depth sort,
    /// and the growth of the renderer's lists (a scene larger than any before: 0.9 ms of compiling
    /// in the frame it came).
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2060", Justification = "Array.Resize is kept: the renderer calls it.")]
    private static void PrepareDrawing()
    {
        Rendering.SceneRenderer.CompileDepthSort();
        var resize = typeof(Array).GetMethod(nameof(Array.Resize))!;
        foreach (var type in Rendering.SceneRenderer.GrownElementTypes)
        {
            Prepare(resize.MakeGenericMethod(type));
        }
    }

    /// <summary>
    /// The physics library's collision code, whose rarer paths (a contact manifold's extra points)
    /// no short play reaches: one came up minutes into a run. Its other code (the world's step, the
    /// solver) the small world and the played game reach; compiling all of it would make the
    /// intro wait longer on a slow machine.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Only the types and methods the build kept are walked.")]
    private static void PreparePhysicsCollisions()
    {
        foreach (var type in TypesOf(typeof(Jitter2.World).Assembly))
        {
            if (type.ContainsGenericParameters || type.Namespace is not { } space || !space.StartsWith("Jitter2.Collision", StringComparison.Ordinal))
            {
                continue;
            }

            foreach (var method in type.GetMethods(Declared))
            {
                Prepare(method);
            }

            foreach (var constructor in type.GetConstructors(Declared))
            {
                Prepare(constructor);
            }
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Only the types the build kept are walked.")]
    private static Type[] TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return Array.FindAll(e.Types, t => t != null)!;
        }
    }

    /// <summary>
    /// The runtime keeps the answers of its type checks (an `is`, a cast, an interface call) in
    /// one table for the whole process, and doubles it as new pairs of types meet, up to 4,096
    /// answers (96 KB). A game played in memory meets too few pairs to fill it, so in some
    /// sessions its last doubling came in the middle of play, at a frame that changed from session
    /// to session with where the types lie in memory. Checking every type of the runtime's and
    /// the game's assemblies against a few common targets fills it here, before play.
    /// </summary>
    private static void FillTypeCheckCache(Assembly[] assemblies)
    {
        Type[] targets =
        [
            typeof(IDisposable), typeof(System.Collections.IEnumerable), typeof(ICloneable), typeof(IComparable),
            typeof(IFormattable), typeof(Attribute), typeof(Exception), typeof(Delegate), typeof(ValueType), typeof(Platform.Objects.Component),
        ];
        foreach (var assembly in assemblies.Append(typeof(object).Assembly))
        {
            foreach (var type in TypesOf(assembly))
            {
                if (type.ContainsGenericParameters || type.IsPointer || type.IsByRef)
                {
                    continue;
                }

                foreach (var target in targets)
                {
                    _ = target.IsAssignableFrom(type);
                }
            }
        }
    }

    /// <summary>
    /// A second engine, run on this thread only: engines share nothing, so stepping and disposing
    /// it leaves the game's engine on the main thread untouched.
    /// </summary>
    private static void StepSmallWorld()
    {
        var scene = new SceneDefinition("warm-up", s =>
        {
            var floor = s.CreateObject("floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.Add(new BoxCollider { Size = new Vector3(20, 1, 20) });
            var trigger = s.CreateObject("trigger");
            trigger.Transform.Position = new Vector3(0, 1, 0);
            trigger.Add(new BoxCollider { Size = Vector3.One, IsTrigger = true });
            var crate = s.CreateObject("crate");
            crate.Transform.Position = new Vector3(0, 2, 0);
            crate.Add(new BoxCollider { Size = new Vector3(0.5f, 1.8f, 0.5f), Center = new Vector3(0, 0.9f, 0) });
            crate.Add<Body>();
        });
        using var engine = new Platform.Engine(new EngineOptions { Scenes = [scene], Log = new EngineLog(console: null, filePath: null, capture: false) });
        engine.Start();
        for (int i = 0; i < 40; i++)
        {
            engine.Step(1f / 60f);
            engine.Physics.RayCast(new Vector3(0, 5, 0), Axes.Down, 10, out _);
            engine.Physics.SphereCast(new Vector3(0, 5, 0), 0.3f, Axes.Down, 10, out _);
        }

        // The physics library compares contact handles through the runtime's equality code, generic
        // over them, only when a contact leaves the middle of a busy list: minutes into a run.
        PrepareDefaultComparer<JHandle<ContactData>>();
    }

    /// <summary>
    /// The methods of <typeparamref name="T"/>'s default equality comparer. A call of its own here
    /// would be inlined into this method, leaving the comparer's methods themselves uncompiled
    /// for code that calls them through the comparer.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "A comparer method the build trimmed away is never called.")]
    private static void PrepareDefaultComparer<T>()
    {
        foreach (var method in EqualityComparer<T>.Default.GetType().GetMethods(Declared))
        {
            Prepare(method);
        }
    }

    /// <summary>
    /// A game of its own, on this thread, with the built-in player, in memory, silent and with no
    /// log: through the intro, the menu and a couple of runs, their deaths and game overs, with
    /// adverts. What they call for the first time (the collections' generic code, iterators, the
    /// store's paths) is compiled here rather than in the player's frames. Each engine keeps its
    /// own state, so this one touches nothing of the game being played.
    /// </summary>
    private static void PlayGame()
    {
        var content = new GameContentOptions { Autoplay = true };
        using var engine = new Platform.Engine(new EngineOptions
        {
            Scenes = GameContent.Scenes(content),
            Store = new MemoryKeyValueStore(),
            Log = new EngineLog(console: null, filePath: null, capture: false),
            Seed = 1,
        });
        GameContent.Install(engine, content);
        engine.Adverts = new SimulatedAdvertisingService(engine, new SimulatedAdvertSettings { Enabled = true });
        engine.Start();
        for (int i = 0; i < PlayFrames; i++)
        {
            engine.Step(1f / 60f);
        }
    }

    /// <summary>Keeps a closed generic type (say a list of a game enum) and the enumerator its loops use.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Only the enumerator of a kept collection type is looked up; a trimmed one is skipped.")]
    private static void NoteGeneric(Type type, HashSet<Type> generics)
    {
        if (!type.IsConstructedGenericType || type.ContainsGenericParameters || !generics.Add(type))
        {
            return;
        }

        if (type.GetMethod("GetEnumerator", Type.EmptyTypes) is { } enumerator)
        {
            NoteGeneric(enumerator.ReturnType, generics);
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "A trimmed method body that lost a local simply compiles less ahead.")]
    private static void NoteLocals(MethodBase method, HashSet<Type> generics)
    {
        if (method.IsAbstract || method.ContainsGenericParameters)
        {
            return;
        }

        MethodBody? body;
        try
        {
            body = method.GetMethodBody();
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or BadImageFormatException)
        {
            return;
        }

        if (body == null)
        {
            return;
        }

        foreach (var local in body.LocalVariables)
        {
            NoteGeneric(local.LocalType, generics);
        }
    }

    private static void Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0)
        {
            return;
        }

        try
        {
            // Asking for the entry point first makes one where the runtime has not yet: without it
            // the preparation silently skips a method no one has called, as it does the interface
            // methods of a class (a pooled routine's MoveNext), left to compile on their first call.
            _ = method.MethodHandle.GetFunctionPointer();
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception e) when (e is ArgumentException or BadImageFormatException or MissingMethodException or TypeLoadException or InvalidOperationException or NotSupportedException)
        {
            // A method the runtime will not compile ahead of its call (a native stub, for one) is compiled when called.
        }
    }
}
