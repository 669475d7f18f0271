using Emberleap.Game.Interface;
using Emberleap.Game.Tests.Fixtures;
using Emberleap.Platform.Input;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Scenes;
using Emberleap.Platform.Storage;

namespace Emberleap.Game.Tests.Interface;

/// <summary>
/// The real game with its real screens, driven as a player would: wait for a screen, press a
/// button where it is drawn, press a key.
/// </summary>
public sealed class InterfaceGame : IDisposable
{
    public InterfaceGame(KeyValueStore? store = null, bool developmentMode = false, bool autoplay = false, IReadOnlyList<SceneDefinition>? scenes = null, int width = 1920, int height = 1080)
    {
        Game = new GameFixture(store: store, developmentMode: developmentMode, autoplay: autoplay, scenes: scenes, start: false);
        Game.Engine.Viewport.Width = width;
        Game.Engine.Viewport.Height = height;
        Game.Engine.Start();
    }

    public GameFixture Game { get; }

    public UIManager Manager => Game.Engine.Scenes.FindFirst<UIManager>()!;

    public MainMenu Menu => (MainMenu)Manager.MenuScreen!;

    public SettingsMenu Settings => (SettingsMenu)Manager.SettingsScreen!;

    public StatsScreen Stats => (StatsScreen)Manager.StatsScreen!;

    /// <summary>Whether the screen is up and takes presses: open, its input on, its elements arrived.</summary>
    public static bool IsShowing(TweenContainer screen) =>
        screen.SceneObject.ActiveInHierarchy
        && screen.SceneObject.Get<PointerInputReceiver>()!.Enabled
        && screen.SceneObject.Get<GroupFader>()!.Alpha >= 1f;

    public void WaitFor(TweenContainer screen, int maxFrames = 1200) =>
        Assert.True(Game.RunUntil(() => IsShowing(screen), maxFrames), $"the screen '{screen.SceneObject.Name}' shows");

    /// <summary>From boot to the menu over the loaded course.</summary>
    public void ToMenu() => WaitFor(Menu, 1200);

    /// <summary>Presses and releases the pointer on the centre of a control, once it has come to rest.</summary>
    public void Press(Component control)
    {
        var element = control.SceneObject.Get<TweenElement>();
        Assert.True(Game.RunUntil(() => InterfaceUtil.AcceptsInput(control.SceneObject) && (element?.ActiveSequence?.IsComplete ?? true), 600), $"'{control.SceneObject.Name}' takes presses");
        var canvas = control.SceneObject.GetInParents<Canvas>()!;
        var centre = control.SceneObject.Get<RectTransform>()!.WorldRect.Center;
        var pixels = canvas.CanvasToScreen(centre);
        var input = Game.Engine.Input;
        input.QueuePointerMove(pixels);
        input.QueuePointerDown(pixels);
        Game.Step();
        input.QueuePointerUp(pixels);
        Game.Step();
    }

    public void PressKey(Key key)
    {
        Game.Engine.Input.QueueKeyDown(key);
        Game.Step();
        Game.Engine.Input.QueueKeyUp(key);
        Game.Step();
    }

    public void Dispose() => Game.Dispose();
}
