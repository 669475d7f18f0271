using System.Numerics;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Scenes;

namespace Emberleap.Platform.Tests.Interface;

/// <summary>A started engine with one canvas, helpers to build rects and controls in canvas units, and a pointer that speaks canvas units.</summary>
internal sealed class InterfaceFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    private InterfaceFixture(int width, int height)
    {
        Engine = TestEngines.Create();
        Engine.Viewport.Width = width;
        Engine.Viewport.Height = height;
        Engine.Start();
        Scene = Engine.Scenes.ActiveScene!;
        Canvas = NewCanvas("canvas");
    }

    public Engine Engine { get; }

    public Scene Scene { get; }

    public Canvas Canvas { get; }

    public static InterfaceFixture Create(int width = 1280, int height = 720) => new(width, height);

    public Canvas NewCanvas(string name, int sortOrder = 0)
    {
        var canvas = Scene.CreateObject(name).Add<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A rect under <paramref name="parent"/> with the given anchors (both at <paramref name="anchor"/>, centre by default) and pivot.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchoredPosition, Vector2 size, Vector2? anchor = null, Vector2? pivot = null)
    {
        var rect = new SceneObject(name, parent).Add<RectTransform>();
        rect.SetAnchors(anchor ?? new Vector2(0.5f), anchor ?? new Vector2(0.5f));
        rect.Pivot = pivot ?? new Vector2(0.5f);
        rect.Size = size;
        rect.AnchoredPosition = anchoredPosition;
        return rect;
    }

    /// <summary>A full-canvas screen with a group fader and an input receiver, as every screen carries.</summary>
    public static RectTransform Screen(string name, Transform parent)
    {
        var rect = new SceneObject(name, parent).Add<RectTransform>();
        rect.FillParent();
        rect.SceneObject.Add<GroupFader>();
        rect.SceneObject.Add<PointerInputReceiver>();
        return rect;
    }

    /// <summary>A control centred at <paramref name="canvasCentre"/> (canvas units from the bottom-left) when its parent is the canvas.</summary>
    public T Control<T>(string name, Transform parent, Vector2 canvasCentre, Vector2 size)
        where T : Component, new()
    {
        var rect = Rect(name, parent, Vector2.Zero, size, anchor: Vector2.Zero);
        rect.AnchoredPosition = canvasCentre;
        return rect.SceneObject.Add<T>();
    }

    public Vector2 ToWindow(Vector2 canvasPoint) => Canvas.CanvasToScreen(canvasPoint);

    public void Down(Vector2 canvasPoint)
    {
        Engine.Input.QueuePointerDown(ToWindow(canvasPoint));
        Engine.Step(Frame);
    }

    public void Move(Vector2 canvasPoint)
    {
        Engine.Input.QueuePointerMove(ToWindow(canvasPoint));
        Engine.Step(Frame);
    }

    public void Up(Vector2 canvasPoint)
    {
        Engine.Input.QueuePointerUp(ToWindow(canvasPoint));
        Engine.Step(Frame);
    }

    public void Click(Vector2 canvasPoint)
    {
        Down(canvasPoint);
        Up(canvasPoint);
    }

    public void Resize(int width, int height)
    {
        Engine.Viewport.Width = width;
        Engine.Viewport.Height = height;
        Engine.Step(Frame);
    }

    public void Dispose() => Engine.Dispose();
}
