using System.Numerics;
using Emberleap.Platform.Objects;

namespace Emberleap.Platform.Rendering;

/// <summary>
/// The eye the scene is drawn from: it looks along its transform's <see cref="Transform.Forward"/>,
/// with the transform's right to the right of the picture and its up at the top.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>What the picture is cleared to before anything is drawn.</summary>
    public Color BackgroundColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;

    public float Near = 0.1f;

    public float Far = 500f;

    /// <summary>World to view space; view space has +x right, +y up and +z straight ahead.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>
    /// View to clip space for a picture of the given width ÷ height (row vectors, as System.Numerics
    /// uses): +z of view space goes into the picture, and depth runs from -1 at <see cref="Near"/> to
    /// 1 at <see cref="Far"/> as OpenGL clips it.
    /// </summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        float near = MathF.Max(Near, 1e-4f);
        float far = MathF.Max(Far, near + 1e-3f);
        float f = 1f / MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * Maths.Angles.DegToRad * 0.5f);
        return new Matrix4x4(
            f / (aspect > 0 ? aspect : 1f), 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>Where a world point lands in a picture of <paramref name="width"/> × <paramref name="height"/> pixels (top-left origin); false when it is behind the camera.</summary>
    public bool WorldToScreen(Vector3 world, float width, float height, out Vector2 screen)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrix * ProjectionMatrix(width / MathF.Max(height, 1f)));
        if (clip.W <= 1e-6f)
        {
            screen = default;
            return false;
        }

        float x = clip.X / clip.W;
        float y = clip.Y / clip.W;
        screen = new Vector2((x + 1f) * 0.5f * width, (1f - y) * 0.5f * height);
        return true;
    }
}
