using System.Numerics;
using Emberleap.Platform.Maths;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Physics;
using Emberleap.Platform.Rendering;

namespace Emberleap.Game.Level;

/// <summary>
/// A soft dark spot on whatever lies straight below the object, shrinking as the object rises,
/// so that a player can judge where a jump will land and how high a pickup floats.
/// </summary>
public sealed class BlobShadow : Component
{
    public const string ShadowName = "BlobShadow";

    /// <summary>The spot's width in world units when the object stands on the ground.</summary>
    public float Size = 1f;

    /// <summary>Above this height over the ground the spot has shrunk to <see cref="SmallestScale"/>.</summary>
    public float FadeHeight = 6f;

    public float SmallestScale = 0.35f;

    /// <summary>How far above the ground the spot lies, so it never fights the ground's surface.</summary>
    public float Lift = 0.03f;

    /// <summary>Shared by every spot: a see-through dark colour drawn with the shadow pattern.</summary>
    public Material? Material;

    private Transform? spot;
    private Body? ownBody;

    protected override void OnCreate()
    {
        var obj = new SceneObject(ShadowName, Transform);
        obj.Add(new MeshRenderer { Shape = MeshShape.Plane, Material = Material ?? new Material() });
        spot = obj.Transform;
        ownBody = SceneObject.GetInParents<Body>();
    }

    protected override void OnLateFrame()
    {
        if (spot == null)
        {
            return;
        }

        var from = Transform.Position;
        bool found = Physics.RayCast(from, Axes.Down, FadeHeight * 2f, out var hit, ownBody);
        if (spot.SceneObject.ActiveSelf != found)
        {
            spot.SceneObject.SetActive(found);
        }

        if (!found)
        {
            return;
        }

        float height = from.Y - hit.Point.Y;
        float scale = Size * (1f - ((1f - SmallestScale) * Math.Clamp(height / FadeHeight, 0f, 1f)));
        spot.Position = hit.Point + new Vector3(0, Lift, 0);
        spot.Rotation = Quaternion.Identity;
        var parentScale = Transform.LossyScale;
        spot.LocalScale = new Vector3(scale / SafeScale(parentScale.X), 1f / SafeScale(parentScale.Y), scale / SafeScale(parentScale.Z));
    }

    private static float SafeScale(float s) => MathF.Abs(s) < 1e-4f ? 1f : s;
}
