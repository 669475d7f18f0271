using System.Numerics;
using Emberleap.Game.Core;
using Emberleap.Game.Interface;
using Emberleap.Game.Level;
using Emberleap.Game.Run;
using Emberleap.Game.Tests.Fixtures;
using Emberleap.Game.Tests.Level;
using Emberleap.Platform.Storage;

namespace Emberleap.Game.Tests.Interface;

/// <summary>With reduced motion the camera does not shake, the landing does not flash and the counter does not bounce; switched off, all of them move as before.</summary>
public class ReducedMotionTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reduced_motion_stills_the_shake_the_flash_and_the_counters_bounce(bool reduced)
    {
        var store = new MemoryKeyValueStore();
        ReducedMotion.SetOn(store, reduced);
        using var game = new InterfaceGame(store);
        game.ToMenu();
        game.Press(game.Menu.PlayButton!);
        game.WaitFor(game.Manager.InGameScreen!);
        var scenes = game.Game.Engine.Scenes;
        var payoff = game.Manager.InGameScreen!.SceneObject.Get<PickupPayoff>()!;

        // step: a jetpack lands and a coin comes in
        GameEvents.Raise<Jetpack, Jetpack>(nameof(Jetpack.OnLanded), scenes.FindFirst<Jetpack>(includeInactive: true)!);
        LevelWorld.RaiseCollectCoin(scenes.FindFirst<Coin>(includeInactive: true)!);
        game.Game.Step(3);
        Assert.Equal(!reduced, payoff.Flash!.Color.A > 0.05f);
        Assert.Equal(!reduced, payoff.Counter!.LocalScale != Vector3.One);

        // step: the run is lost; the camera shakes only without reduced motion
        var camera = scenes.FindFirst<CameraController>()!;
        scenes.FindFirst<Character>()!.EndRun();
        game.Game.Step(2);
        Assert.Equal(!reduced, camera.IsShaking);
    }

    [Fact]
    public void The_settings_switch_is_stored_and_off_by_default()
    {
        var store = new MemoryKeyValueStore();
        using var game = new InterfaceGame(store);
        game.ToMenu();
        game.Press(game.Menu.SettingsButton!);
        game.WaitFor(game.Settings);
        Assert.False(game.Settings.ReducedMotionToggle!.IsOn);

        game.Press(game.Settings.ReducedMotionToggle);

        Assert.True(ReducedMotion.IsOn(store));
    }
}
