using Emberleap.Game.Economy;
using Emberleap.Game.Level;
using Emberleap.Game.Run;
using Emberleap.Game.Tests.Fixtures;
using Emberleap.Platform;
using Emberleap.Platform.Scenes;

namespace Emberleap.Game.Tests.Economy;

/// <summary>
/// An achievements manager alone in a scene, fed the run's events as a run would raise them:
/// jumps, deaths, coins touched and jetpacks picked up.
/// </summary>
internal sealed class AchievementWorld : IDisposable
{
    private readonly GameFixture fixture;

    public AchievementWorld(int seed = 7, bool developmentMode = false)
    {
        var boot = new SceneDefinition("boot", scene => scene.CreateObject(nameof(AchievementsManager)).Add<AchievementsManager>());
        fixture = new GameFixture(seed: seed, developmentMode: developmentMode, scenes: [boot]);
        fixture.Step();
        Manager = fixture.Engine.Scenes.FindFirst<AchievementsManager>()!;
    }

    public Engine Engine => fixture.Engine;

    public AchievementsManager Manager { get; }

    public Achievement Active => Manager.GetActiveAchievement()!;

    public void Step(int frames = 1) => fixture.Step(frames);

    /// <summary>Draws until the active achievement has the given message; every draw resets only its own kind's counter.</summary>
    public Achievement DrawUntil(string message)
    {
        // The number of tries is capped, so a message that cannot be drawn ends in an exception
        // instead of an endless loop.
        for (int i = 0; i < 500; i++)
        {
            Manager.CreateNewAchievement();
            if (Active.Message == message)
            {
                return Active;
            }
        }

        throw new InvalidOperationException($"\"{message}\" was never drawn.");
    }

    public static void Jump(int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            GameEvents.Raise<PlayerMovement>(nameof(PlayerMovement.OnJump));
        }
    }

    public static void Die() => GameEvents.Raise<Character>(nameof(Character.OnDeath));

    /// <summary>A whole run: its jumps, then the death that ends it.</summary>
    public static void Run(int jumps)
    {
        Jump(jumps);
        Die();
    }

    public static void TouchCoins(int count)
    {
        for (int i = 0; i < count; i++)
        {
            GameEvents.Raise<Coin, Coin>(nameof(Coin.OnCollectCoin), null!);
        }
    }

    public static void PickUpJetpacks(int count)
    {
        for (int i = 0; i < count; i++)
        {
            GameEvents.Raise<JetpackPickup, JetpackPickup>(nameof(JetpackPickup.OnPickupJetpack), null!);
        }
    }

    public int Count(string logLine) => fixture.Log.Lines.Count(l => l.Text == logLine);

    public void Dispose() => fixture.Dispose();
}
