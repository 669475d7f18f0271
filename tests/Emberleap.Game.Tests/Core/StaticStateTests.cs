/*
 * Guards the static state of the engine and the game, which would otherwise leak from one engine
 * to the next. One test finds the writable static fields by reflection, changes each, resets, and
 * compares with the values of an earlier reset; a field that keeps its change is reported by name.
 * The other checks that disposing an engine is enough to drop instances and subscribers.
 */
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using Emberleap.Game.Content;
using Emberleap.Game.Core;
using Emberleap.Game.Tests.Fixtures;
using Emberleap.Platform;

namespace Emberleap.Game.Tests.Core;

public sealed class StaticStateTests
{
    [Fact]
    public void Every_class_wide_value_of_the_engine_and_the_game_comes_back_with_the_one_reset()
    {
        // Making the list here runs the static initialisers, and so the registrations, before the
        // first reset. It also fixes the order, so that fresh[i] belongs to fields[i] later on.
        var fields = MutableStaticFields(typeof(Engine).Assembly).Concat(MutableStaticFields(typeof(GameManager).Assembly)).ToList();
        // Guards against a scan that finds too little, which would let the comparison pass with
        // nothing to compare.
        Assert.Contains(fields, f => f.Name == "instance");

        StaticState.ResetAll();
        // The baseline is taken after a reset, so what earlier tests left behind does not count.
        var fresh = fields.Select(f => f.GetValue(null)).ToList();
        foreach (var field in fields)
        {
            field.SetValue(null, Changed(field.FieldType, field.GetValue(null)));
        }

        StaticState.ResetAll();
        var kept = fields.Where((f, i) => !Equals(f.GetValue(null), fresh[i])).Select(f => $"{f.DeclaringType}.{f.Name}").ToList();
        Assert.True(kept.Count == 0, "no reset registered for: " + string.Join(", ", kept));
    }

    [Fact]
    public void Disposing_an_engine_forgets_its_single_instances_and_subscribers()
    {
        int calls = 0;
        using (new GameFixture())
        {
            // Left subscribed on purpose: only the disposal can remove it, and the run started on
            // the second engine would raise calls to 1 if it did not.
            GameManager.OnStartGame += () => calls++;
            Assert.NotNull(GameManager.Instance);
        }

        Assert.Null(GameManager.Instance);

        // The next engine is built without the fixture's own reset.
        var options = new GameContentOptions();
        using var engine = new Engine(new EngineOptions { Scenes = GameContent.Scenes(options), ThrowOnError = true });
        GameContent.Install(engine, options);
        engine.Start();
        engine.Step(GameFixture.FrameSeconds);
        GameManager.Instance!.StartGame();
        Assert.Equal(0, calls);
    }

    /// <summary>Every static field that can change after start-up, in the types themselves and in the closed generic bases they use.</summary>
    private static IEnumerable<FieldInfo> MutableStaticFields(Assembly assembly)
    {
        var types = new HashSet<Type>();
        foreach (var type in assembly.GetTypes())
        {
            // Base types are visited too, because a closed generic base has static fields of its
            // own for each type argument and GetTypes lists only the open definition. The set
            // keeps a shared base from being listed twice.
            for (var t = type; t != null && t.Assembly == assembly; t = t.BaseType)
            {
                if (!t.ContainsGenericParameters && t.GetCustomAttribute<CompilerGeneratedAttribute>() == null)
                {
                    types.Add(t);
                }
            }
        }

        foreach (var type in types)
        {
            // The registrations live in the static initialisers, which run on first use of a type.
            RuntimeHelpers.RunClassConstructor(type.TypeHandle);
            // DeclaredOnly is enough, since bases in the same assembly are entries of their own.
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!field.IsLiteral && !field.IsInitOnly && field.GetCustomAttribute<ThreadStaticAttribute>() == null)
                {
                    yield return field;
                }
            }
        }
    }

    /// <summary>
    /// Gives a value that differs from the current one, such as 4 for 3 or "a!" for "a". Delegates
    /// come first and go by the field's type, so a null event is covered as well. A null of a
    /// concrete class becomes an object made without running its constructor. Anything else, an
    /// enum for instance, throws, so a new kind of static field fails the test until a case is
    /// added.
    /// </summary>
    private static object Changed(Type type, object? value) => value switch
    {
        _ when typeof(Delegate).IsAssignableFrom(type) => DoNothing(type),
        bool b => !b,
        int i => i + 1,
        long l => l + 1,
        uint u => u + 1,
        float f => f + 1,
        double d => d + 1,
        string s => s + "!",
        null when !type.IsAbstract && !type.IsValueType => RuntimeHelpers.GetUninitializedObject(type),
        _ => throw new NotSupportedException($"This test cannot yet change a static of type {type}; teach it how."),
    };

    /// <summary>
    /// Compiles a delegate with the exact signature of the field's type that ignores its arguments
    /// and returns the default of its return type, or nothing for void.
    /// </summary>
    private static Delegate DoNothing(Type delegateType)
    {
        var invoke = delegateType.GetMethod("Invoke")!;
        var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
        return Expression.Lambda(delegateType, Expression.Default(invoke.ReturnType), parameters).Compile();
    }
}
