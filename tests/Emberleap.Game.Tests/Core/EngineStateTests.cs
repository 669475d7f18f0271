using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using Emberleap.Game.Core;
using Emberleap.Game.Economy;
using Emberleap.Game.Run;
using Emberleap.Game.Tests.Fixtures;
using Emberleap.Platform;

namespace Emberleap.Game.Tests.Core;

/// <summary>Each engine owns its game: its single instances, its event handlers and its counters.</summary>
public sealed class EngineStateTests
{
    private const string SecondInstance = "[Singleton] Trying to instantiate a second instance of a singleton class";

    [Fact]
    public void No_value_of_the_engine_or_the_game_is_shared_by_the_engines_of_a_process()
    {
        // Per-engine values are readonly fields holding an EngineLocal or an EngineEvent; a plain
        // static that changes (an event's own delegate, a counter, an instance) would be shared.
        var shared = MutableStaticFields(typeof(Engine).Assembly).Concat(MutableStaticFields(typeof(GameManager).Assembly))
            .Where(f => f.GetCustomAttribute<ThreadStaticAttribute>() == null)
            .Select(f => $"{f.DeclaringType}.{f.Name}")

            // The numbering of the per-engine slots is itself the one process-wide value, and holds no game state.
            .Where(name => name != $"{typeof(Engine)}.localSlots")
            .ToList();

        Assert.True(shared.Count == 0, "class-wide values outside every engine: " + string.Join(", ", shared));
    }

    [Fact]
    public void Each_engine_has_its_own_single_instances_and_a_second_one_is_reported_only_in_its_own_engine()
    {
        using var first = new GameFixture(scenes: [SmallScenes.Boot()]);
        var firstManager = GameManager.Instance!;
        using var second = new GameFixture(scenes: [SmallScenes.Boot()]);
        var secondManager = GameManager.Instance!;

        Assert.NotSame(firstManager, secondManager);
        Assert.False(first.Log.Contains(SecondInstance));
        Assert.False(second.Log.Contains(SecondInstance));

        // A second manager in the first engine: reported there, ignored, and the second engine's is untouched.
        using (first.Engine.Enter())
        {
            first.Engine.Scenes.ActiveScene!.CreateObject("AnotherManager").Add(new GameManager());
            Assert.Same(firstManager, GameManager.Instance);
        }

        Assert.True(first.Log.Contains(SecondInstance));
        Assert.False(second.Log.Contains(SecondInstance));
        Assert.Same(secondManager, GameManager.Instance);

        // A destroyed instance counts as absent in its own engine only.
        using (first.Engine.Enter())
        {
            ScoreManager.Instance!.SceneObject.Destroy();
        }

        first.Step();
        using (first.Engine.Enter())
        {
            Assert.False(ScoreManager.IsInitialized);
        }

        Assert.True(ScoreManager.IsInitialized);
    }

    [Fact]
    public void Handlers_belong_to_the_engine_they_joined_and_disposing_one_engine_leaves_the_other_playing()
    {
        using var kept = new GameFixture(scenes: [SmallScenes.Boot()]);
        int keptStarts = 0;
        GameManager.OnStartGame += () => keptStarts++;
        var gone = new GameFixture(scenes: [SmallScenes.Boot()]);
        int goneStarts = 0;
        GameManager.OnStartGame += () => goneStarts++;

        GameManager.Instance!.StartGame();
        gone.Dispose();
        using (kept.Engine.Enter())
        {
            GameManager.Instance!.StartGame();
            GameManager.Instance.StartGame();
            Assert.Equal(0, ScoreManager.Instance!.Score);
        }

        kept.Step();
        Assert.Equal((2, 1), (keptStarts, goneStarts));
    }

    [Fact]
    public void Games_with_different_seeds_on_two_threads_at_once_each_play_as_they_do_alone()
    {
        int[] seeds = [3, 8];
        var alone = seeds.Select(Play).ToArray();
        Assert.NotEqual(alone[0], alone[1]);

        var together = new string[2];
        using var start = new Barrier(2);
        var threads = seeds.Select((seed, i) => new Thread(() =>
        {
            start.SignalAndWait();
            together[i] = Play(seed);
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Assert.Equal(alone, together);
    }

    /// <summary>The built-in expert plays a run of the real game; what it did, sampled every half second.</summary>
    private static string Play(int seed)
    {
        using var game = new GameFixture(seed: seed, expert: true);
        var trace = new System.Text.StringBuilder();
        int jumps = 0;
        PlayerMovement.OnJump += () => jumps++;
        for (int frame = 0; frame < 40 * 60; frame++)
        {
            game.Step();
            if (frame % 30 == 0)
            {
                var player = game.Engine.Scenes.FindFirst<PlayerMovement>();
                trace.Append(CultureInfo.InvariantCulture, $"{frame}: score {ScoreManager.Instance?.Score} jumps {jumps} x {player?.Transform.Position.X:R} coins {CurrencyManager.Instance?.GetTotal(Currency.Coins)} scale {game.Engine.Clock.TimeScale:R}\n");
            }
        }

        Assert.True(jumps > 20, $"seed {seed}: the expert played ({jumps} jumps)");
        trace.Append(string.Join("\n", game.Log.Lines.Select(l => l.Text)));
        return trace.ToString();
    }

    /// <summary>Every static field that can change after start-up, in the types themselves and in the closed generic bases they use.</summary>
    private static IEnumerable<FieldInfo> MutableStaticFields(Assembly assembly)
    {
        var types = new HashSet<Type>();
        foreach (var type in assembly.GetTypes())
        {
            for (var t = type; t != null && t.Assembly == assembly; t = t.BaseType)
            {
                if (!t.ContainsGenericParameters && t.GetCustomAttribute<CompilerGeneratedAttribute>() == null)
                {
                    types.Add(t);
                }
            }
        }

        return types.SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsInitOnly);
    }
}
