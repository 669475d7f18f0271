using System.Numerics;
using Emberleap.Platform.Objects;

namespace Emberleap.Platform.Rendering;

/// <summary>
/// How a character model built from boxes is laid out so an <see cref="Animator"/> can pose it.
/// The model's root holds the animator and faces its own +z. Below it (at any depth) are joints
/// named <see cref="Body"/>, <see cref="Head"/>, <see cref="ArmL"/>, <see cref="ArmR"/>,
/// <see cref="LegL"/> and <see cref="LegR"/>. Each joint turns about its own origin, so its origin
/// sits where the limb meets the body (hip, shoulder, neck) and its box hangs from it as a child.
/// Missing joints are simply not posed.
/// </summary>
public static class CharacterRig
{
    /// <summary>The torso joint, at the hips; tips forward on death.</summary>
    public const string Body = "Body";

    public const string Head = "Head";

    public const string ArmL = "ArmL";

    public const string ArmR = "ArmR";

    public const string LegL = "LegL";

    public const string LegR = "LegR";

    /// <summary>The joint names, in the order a controller for this rig lists them.</summary>
    public static readonly string[] JointNames = [Body, Head, ArmL, ArmR, LegL, LegR];

    /// <summary>The colours of one character model.</summary>
    public readonly record struct Look(Material Body, Material Head, Material Arms, Material Legs);

    /// <summary>
    /// A template of a blocky character about 1.6 units tall standing on its origin, with its
    /// animator on the root, run by <paramref name="controller"/>: legs at the hips, a torso with
    /// arms at the shoulders and a head.
    /// </summary>
    public static SceneObject Build(string name, Look look, AnimatorController controller, float height = 1.6f)
    {
        ArgumentNullException.ThrowIfNull(look.Body);
        ArgumentNullException.ThrowIfNull(controller);
        float s = height / 1.6f;
        var root = new SceneObject(name);
        root.Add(new Animator { Controller = controller });

        var legL = Joint(root.Transform, LegL, new Vector3(-0.14f, 0.7f, 0f) * s);
        Block(legL, "LegLBox", new Vector3(0f, -0.35f, 0f) * s, new Vector3(0.22f, 0.7f, 0.26f) * s, look.Legs);
        var legR = Joint(root.Transform, LegR, new Vector3(0.14f, 0.7f, 0f) * s);
        Block(legR, "LegRBox", new Vector3(0f, -0.35f, 0f) * s, new Vector3(0.22f, 0.7f, 0.26f) * s, look.Legs);

        var body = Joint(root.Transform, Body, new Vector3(0f, 0.7f, 0f) * s);
        Block(body, "Torso", new Vector3(0f, 0.3f, 0f) * s, new Vector3(0.56f, 0.6f, 0.32f) * s, look.Body);

        var head = Joint(body, Head, new Vector3(0f, 0.6f, 0f) * s);
        Block(head, "HeadBox", new Vector3(0f, 0.17f, 0f) * s, new Vector3(0.34f, 0.34f, 0.34f) * s, look.Head);

        var armL = Joint(body, ArmL, new Vector3(-0.37f, 0.55f, 0f) * s);
        Block(armL, "ArmLBox", new Vector3(0f, -0.26f, 0f) * s, new Vector3(0.16f, 0.56f, 0.18f) * s, look.Arms);
        var armR = Joint(body, ArmR, new Vector3(0.37f, 0.55f, 0f) * s);
        Block(armR, "ArmRBox", new Vector3(0f, -0.26f, 0f) * s, new Vector3(0.16f, 0.56f, 0.18f) * s, look.Arms);
        return root;
    }

    private static Transform Joint(Transform parent, string name, Vector3 position)
    {
        var joint = new SceneObject(name, parent);
        joint.Transform.LocalPosition = position;
        return joint.Transform;
    }

    private static void Block(Transform joint, string name, Vector3 position, Vector3 size, Material material)
    {
        var block = new SceneObject(name, joint);
        block.Transform.LocalPosition = position;
        block.Transform.LocalScale = size;
        block.Add(new MeshRenderer { Shape = MeshShape.Box, Material = material });
    }
}
