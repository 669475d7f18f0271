using System.Numerics;
using Emberleap.Game.Interface;
using Emberleap.Game.Tests.Fixtures;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Scenes;

namespace Emberleap.Game.Tests.Interface;

/// <summary>
/// A scene with one 1920 × 1080 canvas and whatever screens a test puts on it, stepped at 60
/// frames per second. Positions on the canvas are window pixels with y flipped.
/// </summary>
public sealed class ScreenWorld : IDisposable
{
    public ScreenWorld(Action<Transform> build)
    {
        Canvas? canvas = null;
        Game = new GameFixture(
            scenes: [new SceneDefinition("ui", scene =>
            {
                canvas = scene.CreateObject("Canvas").Add<Canvas>();
                build(canvas.Transform);
            })],
            start: false);
        Game.Engine.Viewport.Width = 1920;
        Game.Engine.Viewport.Height = 1080;
        Game.Engine.Start();
        Canvas = canvas!;
    }

    public GameFixture Game { get; }

    public Canvas Canvas { get; }

    /// <summary>A closed screen with its fader and input receiver, as every screen carries them.</summary>
    public static T Screen<T>(Transform parent, string name = "Screen")
        where T : TweenContainer, new()
    {
        var obj = new SceneObject(name, parent);
        obj.Add<RectTransform>().FillParent();
        obj.Add<GroupFader>();
        obj.Add<PointerInputReceiver>();
        var screen = obj.Add(new T());
        obj.SetActive(false);
        return screen;
    }

    public static TweenContainer Screen(Transform parent, string name = "Screen") => Screen<TweenContainer>(parent, name);

    /// <summary>An element of <paramref name="size"/> whose centre sits <paramref name="offset"/> from the middle of its parent.</summary>
    public static TweenElement Element(Transform parent, TweenElement element, Vector2 offset, Vector2 size, string name = "Element")
    {
        var obj = new SceneObject(name, parent);
        var rect = obj.Add<RectTransform>();
        rect.Size = size;
        rect.AnchoredPosition = offset;
        obj.Add(new Image());
        return obj.Add(element);
    }

    public void Step(int frames = 1) => Game.Step(frames);

    public void RunSeconds(float seconds) => Game.RunSeconds(seconds);

    /// <summary>A pointer press (down this frame, up the next) at a canvas point.</summary>
    public void Click(Vector2 canvasPoint)
    {
        var pixels = Canvas.CanvasToScreen(canvasPoint);
        Game.Engine.Input.QueuePointerMove(pixels);
        Game.Engine.Input.QueuePointerDown(pixels);
        Step();
        Game.Engine.Input.QueuePointerUp(pixels);
        Step();
    }

    /// <summary>Only the pointer going down on a canvas point, this frame.</summary>
    public void PressDown(Vector2 canvasPoint)
    {
        var pixels = Canvas.CanvasToScreen(canvasPoint);
        Game.Engine.Input.QueuePointerMove(pixels);
        Game.Engine.Input.QueuePointerDown(pixels);
        Step();
    }

    public void Dispose() => Game.Dispose();
}
