/*
 * Builds the skins' figures in code from simple meshes, as trees of joints and parts. Each figure
 * method first gets a base body, EmberKid from CharacterModel.BuildDefault and the others from
 * Build with a Proportions and a Look. It then finds joints by name with Joint and hangs extra
 * parts on them with Part. That order matters, because Joint throws when the named joint is not
 * there. Joints are given only a position while parts carry the scale, so a joint can hold several
 * parts and child joints without stretching them.
 */
using System.Numerics;
using Emberleap.Platform.Maths;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Rendering;

namespace Emberleap.Game.Content;

/// <summary>
/// The skins' character models. Every one is built on the common character rig (the same joints,
/// so the animator poses them all alike, with its parameters on the root); they differ in their
/// proportions, their colours and at least one feature of their own hung on a joint, so each
/// reads as a different figure, also as a dark silhouette in the shop.
/// </summary>
public static class SkinModels
{
    /// <summary>
    /// Taken from CharacterModel because that class builds this figure's body; the names below are
    /// given to the root object by Build.
    /// </summary>
    public const string EmberKidModel = CharacterModel.DefaultModelName;
    public const string MagmaImpModel = "MagmaImpCharacter";
    public const string AshKnightModel = "AshKnightCharacter";
    public const string SkyPilotModel = "SkyPilotCharacter";
    public const string ShadowDrifterModel = "ShadowDrifterCharacter";
    public const string ForgeBotModel = "ForgeBotCharacter";

    // Colours of the skins beyond the default one.
    private static readonly Color Flame = Color.FromHex("#FFB300");
    private static readonly Color ImpSkin = Color.FromHex("#B71C1C");
    private static readonly Color ImpBelly = Color.FromHex("#FF7043");
    private static readonly Color ImpLegs = Color.FromHex("#4E1A12");
    private static readonly Color Horn = Color.FromHex("#FFF3E0");
    private static readonly Color Steel = Color.FromHex("#90A4AE");
    /// <summary>
    /// Used for the knight's arms and legs and also for the pilot's backpack, so a change here
    /// shows on two figures.
    /// </summary>
    private static readonly Color SteelDark = Color.FromHex("#546E7A");
    private static readonly Color Plume = Color.FromHex("#D32F2F");
    private static readonly Color Slit = Color.FromHex("#1B1B1B");
    private static readonly Color PilotSuit = Color.FromHex("#1E88E5");
    /// <summary>
    /// Colours the knight's head box as well as the pilot's.
    /// </summary>
    private static readonly Color PilotSkin = Color.FromHex("#FFE0B2");
    private static readonly Color PilotBoots = Color.FromHex("#3E2723");
    private static readonly Color Goggles = Color.FromHex("#4DD0E1");
    private static readonly Color Tank = Color.FromHex("#CFD8DC");
    private static readonly Color Scarf = Color.FromHex("#FFEB3B");
    private static readonly Color Shadow = Color.FromHex("#4A148C");
    private static readonly Color ShadowDeep = Color.FromHex("#1A0B2E");
    private static readonly Color Cape = Color.FromHex("#7B1FA2");
    private static readonly Color Eyes = Color.FromHex("#E1F5FE");
    private static readonly Color Brass = Color.FromHex("#C9A13B");
    private static readonly Color BrassDark = Color.FromHex("#7A5C1E");
    private static readonly Color BotVisor = Color.FromHex("#FF3D00");

    /// <summary>The default figure with a flickering tuft of flame on its head.</summary>
    public static SceneObject EmberKid()
    {
        var root = CharacterModel.BuildDefault();
        // This throws if the default figure has no joint of that name, so BuildDefault has to keep
        // to the names in CharacterRig.
        var head = Joint(root, CharacterRig.Head);
        var flame = new Material("EmberKidFlame", Flame, glow: 0.6f);
        Part(head, "Tuft", MeshShape.Box, new Vector3(0f, 0.4f, -0.02f), new Vector3(0.12f, 0.16f, 0.12f), flame, new Vector3(-15f, 0f, 10f));
        Part(head, "TuftSide", MeshShape.Box, new Vector3(0.07f, 0.37f, 0.02f), new Vector3(0.08f, 0.1f, 0.08f), flame, new Vector3(0f, 0f, -25f));
        return root;
    }

    /// <summary>Short and stocky, with a big head, two horns and a long tail with a flame at its tip.</summary>
    public static SceneObject MagmaImp()
    {
        // The hips come to 0.5, the neck to 0.5 + 0.5 = 1 and the crown to 1 + 0.42 = 1.42. The
        // horn and tail offsets below are plain numbers matched to these sizes, so they need
        // adjusting by hand when the proportions change.
        var p = new Proportions(LegLength: 0.5f, LegWidth: 0.24f, HipOffset: 0.15f, Torso: new Vector3(0.62f, 0.5f, 0.4f), Head: new Vector3(0.46f, 0.42f, 0.42f), ArmLength: 0.46f, ArmWidth: 0.17f);
        var skin = new Material("MagmaImpSkin", ImpSkin);
        var root = Build(MagmaImpModel, p, new Look(new Material("MagmaImpBelly", ImpBelly), skin, skin, new Material("MagmaImpLegs", ImpLegs)));
        var head = Joint(root, CharacterRig.Head);
        var horn = new Material("MagmaImpHorn", Horn);
        // The horns mirror each other by flipping both the x offset and the z angle. Before the
        // tilt a horn reaches down to 0.5 - 0.11 = 0.39, below the head's top at 0.42, so its foot
        // is sunk into the head.
        Part(head, "HornL", MeshShape.Box, new Vector3(-0.17f, 0.5f, 0f), new Vector3(0.08f, 0.22f, 0.08f), horn, new Vector3(0f, 0f, 25f));
        Part(head, "HornR", MeshShape.Box, new Vector3(0.17f, 0.5f, 0f), new Vector3(0.08f, 0.22f, 0.08f), horn, new Vector3(0f, 0f, -25f));
        var body = Joint(root, CharacterRig.Body);
        Part(body, "Tail", MeshShape.Box, new Vector3(0f, 0.08f, -0.42f), new Vector3(0.08f, 0.08f, 0.5f), skin, new Vector3(-35f, 0f, 0f));
        // The tip hangs on the body joint, not on the tail, so moving or turning the tail does not
        // carry it along.
        Part(body, "TailTip", MeshShape.Box, new Vector3(0f, 0.25f, -0.66f), new Vector3(0.16f, 0.16f, 0.16f), new Material("MagmaImpTailFlame", Flame, glow: 0.7f), new Vector3(0f, 45f, 0f));
        return root;
    }

    /// <summary>Broad and armoured: a helmet with a dark visor slit and a red plume, and pads on the shoulders.</summary>
    public static SceneObject AshKnight()
    {
        var p = new Proportions(LegLength: 0.68f, LegWidth: 0.25f, HipOffset: 0.16f, Torso: new Vector3(0.68f, 0.62f, 0.4f), Head: new Vector3(0.36f, 0.36f, 0.36f), ArmLength: 0.58f, ArmWidth: 0.2f);
        var steel = new Material("AshKnightSteel", Steel);
        var dark = new Material("AshKnightSteelDark", SteelDark);
        var root = Build(AshKnightModel, p, new Look(steel, new Material("AshKnightFace", PilotSkin), dark, dark));
        var head = Joint(root, CharacterRig.Head);
        // Larger than the 0.36 head on every side: it spans -0.02 to 0.42 in height against 0 to
        // 0.36, and reaches 0.22 forward against 0.18.
        Part(head, "Helmet", MeshShape.Box, new Vector3(0f, 0.2f, 0f), new Vector3(0.44f, 0.44f, 0.44f), steel);
        // The helmet's front face is at z = 0.22 and the slit spans 0.215 to 0.235, so it stands
        // 0.015 proud; set further back, it would vanish inside the helmet.
        Part(head, "VisorSlit", MeshShape.Box, new Vector3(0f, 0.22f, 0.225f), new Vector3(0.34f, 0.06f, 0.02f), new Material("AshKnightSlit", Slit));
        Part(head, "Plume", MeshShape.Box, new Vector3(0f, 0.52f, -0.06f), new Vector3(0.08f, 0.26f, 0.36f), new Material("AshKnightPlume", Plume), new Vector3(-10f, 0f, 0f));
        // Hung on the arm joints rather than the body, so the pads swing with the arms. The x
        // offset and z angle change sign from left to right.
        Part(Joint(root, CharacterRig.ArmL), "PadL", MeshShape.Box, new Vector3(-0.02f, 0.02f, 0f), new Vector3(0.28f, 0.14f, 0.3f), steel, new Vector3(0f, 0f, 12f));
        Part(Joint(root, CharacterRig.ArmR), "PadR", MeshShape.Box, new Vector3(0.02f, 0.02f, 0f), new Vector3(0.28f, 0.14f, 0.3f), steel, new Vector3(0f, 0f, -12f));
        return root;
    }

    /// <summary>Lean, in a flying suit: glowing goggles over the eyes, a backpack of two tanks and a yellow scarf.</summary>
    public static SceneObject SkyPilot()
    {
        var p = new Proportions(LegLength: 0.72f, LegWidth: 0.2f, HipOffset: 0.12f, Torso: new Vector3(0.5f, 0.58f, 0.3f), Head: new Vector3(0.34f, 0.34f, 0.34f), ArmLength: 0.56f, ArmWidth: 0.15f);
        var suit = new Material("SkyPilotSuit", PilotSuit);
        var root = Build(SkyPilotModel, p, new Look(suit, new Material("SkyPilotSkin", PilotSkin), suit, new Material("SkyPilotBoots", PilotBoots)));
        var head = Joint(root, CharacterRig.Head);
        // Centred on the face, at half the head's depth of 0.34, so half of its 0.08 thickness
        // shows in front.
        Part(head, "Goggles", MeshShape.Box, new Vector3(0f, 0.2f, 0.17f), new Vector3(0.38f, 0.1f, 0.08f), new Material("SkyPilotGoggles", Goggles, glow: 0.5f));
        var body = Joint(root, CharacterRig.Body);
        var tank = new Material("SkyPilotTank", Tank);
        // The torso's back is at z = -0.15 and the pack spans -0.15 to -0.27, so the two just
        // touch; a deeper torso would swallow part of it.
        Part(body, "Backpack", MeshShape.Box, new Vector3(0f, 0.3f, -0.21f), new Vector3(0.4f, 0.42f, 0.12f), new Material("SkyPilotPack", SteelDark));
        Part(body, "TankL", MeshShape.Cylinder, new Vector3(-0.11f, 0.32f, -0.3f), new Vector3(0.14f, 0.5f, 0.14f), tank);
        Part(body, "TankR", MeshShape.Cylinder, new Vector3(0.11f, 0.32f, -0.3f), new Vector3(0.14f, 0.5f, 0.14f), tank);
        // Wraps the neck, which is at 0.58 on the body joint, and is wider front to back than the
        // torso (0.36 against 0.3). Being on the body, it stays put when the head turns.
        Part(body, "Scarf", MeshShape.Box, new Vector3(0f, 0.6f, 0f), new Vector3(0.4f, 0.08f, 0.36f), new Material("SkyPilotScarf", Scarf));
        Part(body, "ScarfTail", MeshShape.Box, new Vector3(0.1f, 0.5f, -0.22f), new Vector3(0.1f, 0.26f, 0.04f), new Material("SkyPilotScarfTail", Scarf), new Vector3(25f, 0f, 0f));
        return root;
    }

    /// <summary>Tall and thin, in a hood with two glowing eyes, a long cape hanging from the shoulders.</summary>
    public static SceneObject ShadowDrifter()
    {
        var p = new Proportions(LegLength: 0.86f, LegWidth: 0.17f, HipOffset: 0.11f, Torso: new Vector3(0.44f, 0.66f, 0.26f), Head: new Vector3(0.3f, 0.32f, 0.3f), ArmLength: 0.64f, ArmWidth: 0.13f);
        var dark = new Material("ShadowDrifterDeep", ShadowDeep);
        var root = Build(ShadowDrifterModel, p, new Look(new Material("ShadowDrifterRobe", Shadow), dark, dark, dark));
        var head = Joint(root, CharacterRig.Head);
        var cape = new Material("ShadowDrifterCape", Cape);
        // The hood's front is at z = -0.03 + 0.19 = 0.16, just ahead of the face at 0.15. The eyes
        // below start exactly at 0.16, so moving the hood forward without them would bury them.
        Part(head, "Hood", MeshShape.Box, new Vector3(0f, 0.2f, -0.03f), new Vector3(0.38f, 0.4f, 0.38f), cape);
        var eye = new Material("ShadowDrifterEyes", Eyes, glow: 0.9f);
        Part(head, "EyeL", MeshShape.Box, new Vector3(-0.07f, 0.19f, 0.17f), new Vector3(0.06f, 0.04f, 0.02f), eye);
        Part(head, "EyeR", MeshShape.Box, new Vector3(0.07f, 0.19f, 0.17f), new Vector3(0.06f, 0.04f, 0.02f), eye);
        var body = Joint(root, CharacterRig.Body);
        Part(body, "Cape", MeshShape.Box, new Vector3(0f, 0.1f, -0.24f), new Vector3(0.54f, 0.96f, 0.04f), cape, new Vector3(-12f, 0f, 0f));
        return root;
    }

    /// <summary>A brass robot: a wide square head with a glowing visor band, an antenna with a lit ball, chunky limbs.</summary>
    public static SceneObject ForgeBot()
    {
        var p = new Proportions(LegLength: 0.6f, LegWidth: 0.26f, HipOffset: 0.15f, Torso: new Vector3(0.6f, 0.58f, 0.42f), Head: new Vector3(0.5f, 0.4f, 0.42f), ArmLength: 0.54f, ArmWidth: 0.2f);
        var brass = new Material("ForgeBotBrass", Brass);
        var dark = new Material("ForgeBotBrassDark", BrassDark);
        var root = Build(ForgeBotModel, p, new Look(brass, brass, dark, dark));
        var head = Joint(root, CharacterRig.Head);
        // One glowing material serves the visor, the antenna's ball and the core, so they change
        // colour together.
        var glow = new Material("ForgeBotVisor", BotVisor, glow: 0.8f);
        Part(head, "Visor", MeshShape.Box, new Vector3(0f, 0.22f, 0.21f), new Vector3(0.4f, 0.1f, 0.03f), glow);
        // Stands on the head: its lower end is at 0.52 - 0.12 = 0.4, the head's height. Its upper
        // end at 0.64 runs into the ball, which starts at 0.61.
        Part(head, "Antenna", MeshShape.Cylinder, new Vector3(0f, 0.52f, 0f), new Vector3(0.04f, 0.24f, 0.04f), dark);
        Part(head, "AntennaBall", MeshShape.Sphere, new Vector3(0f, 0.66f, 0f), new Vector3(0.1f, 0.1f, 0.1f), glow);
        var body = Joint(root, CharacterRig.Body);
        Part(body, "ChestPlate", MeshShape.Box, new Vector3(0f, 0.32f, 0.22f), new Vector3(0.3f, 0.22f, 0.03f), dark);
        // The plate ends at z = 0.235 and the core at 0.25, which keeps the core visible in front
        // of it.
        Part(body, "Core", MeshShape.Box, new Vector3(0f, 0.32f, 0.24f), new Vector3(0.1f, 0.1f, 0.02f), glow);
        return root;
    }

    /// <summary>A figure on the common rig with its own proportions, standing on its origin.</summary>
    private static SceneObject Build(string name, Proportions p, Look look)
    {
        // The root gets no parent here, so placing the figure is left to the caller.
        var root = new SceneObject(name);
        root.Add(new Animator { Controller = CharacterAnimation.Controller });

        var legSize = new Vector3(p.LegWidth, p.LegLength, p.LegWidth * 1.15f);
        // A joint is the point its limb turns about, so the leg's is at the hip. The box hangs
        // half its length below, which puts the foot at height 0 for any leg length.
        var legL = NewJoint(root.Transform, CharacterRig.LegL, new Vector3(-p.HipOffset, p.LegLength, 0f));
        Part(legL, "LegLBox", MeshShape.Box, new Vector3(0f, -p.LegLength * 0.5f, 0f), legSize, look.Legs);
        var legR = NewJoint(root.Transform, CharacterRig.LegR, new Vector3(p.HipOffset, p.LegLength, 0f));
        Part(legR, "LegRBox", MeshShape.Box, new Vector3(0f, -p.LegLength * 0.5f, 0f), legSize, look.Legs);

        // The body is a sibling of the legs, so turning it leaves them standing, while the head
        // and arms are its children and follow it.
        var body = NewJoint(root.Transform, CharacterRig.Body, new Vector3(0f, p.LegLength, 0f));
        Part(body, "Torso", MeshShape.Box, new Vector3(0f, p.Torso.Y * 0.5f, 0f), p.Torso, look.Body);

        var head = NewJoint(body, CharacterRig.Head, new Vector3(0f, p.Torso.Y, 0f));
        Part(head, "HeadBox", MeshShape.Box, new Vector3(0f, p.Head.Y * 0.5f, 0f), p.Head, look.Head);

        // Half the torso plus half the arm puts the arm's inner side against the torso, and 0.01
        // keeps the two faces apart. For the imp that is 0.31 + 0.085 + 0.01 = 0.405.
        float shoulderX = (p.Torso.X * 0.5f) + (p.ArmWidth * 0.5f) + 0.01f;
        float shoulderY = p.Torso.Y - 0.05f;
        var armSize = new Vector3(p.ArmWidth, p.ArmLength, p.ArmWidth * 1.1f);
        var armL = NewJoint(body, CharacterRig.ArmL, new Vector3(-shoulderX, shoulderY, 0f));
        // With 0.47 instead of 0.5, the arm's top rises 3 % of its length above the shoulder
        // joint, so it turns about a point just inside the arm.
        Part(armL, "ArmLBox", MeshShape.Box, new Vector3(0f, -p.ArmLength * 0.47f, 0f), armSize, look.Arms);
        var armR = NewJoint(body, CharacterRig.ArmR, new Vector3(shoulderX, shoulderY, 0f));
        Part(armR, "ArmRBox", MeshShape.Box, new Vector3(0f, -p.ArmLength * 0.47f, 0f), armSize, look.Arms);
        return root;
    }

    /// <summary>
    /// The position is relative to the parent joint, so a head or arm offset counts from the hips,
    /// not from the ground.
    /// </summary>
    private static Transform NewJoint(Transform parent, string name, Vector3 position)
    {
        var joint = new SceneObject(name, parent);
        joint.Transform.LocalPosition = position;
        return joint.Transform;
    }

    /// <summary>The rig's joint of that name anywhere below the root.</summary>
    private static Transform Joint(SceneObject root, string name) =>
        FindBelow(root.Transform, name) ?? throw new InvalidOperationException($"The model '{root.Name}' has no joint '{name}'.");

    /// <summary>
    /// Searches depth first and returns the first exact match, or null when there is none; the
    /// parent itself is not tested. Parts are scene objects too, so a part sharing a joint's name
    /// could be found in its place.
    /// </summary>
    private static Transform? FindBelow(Transform parent, string name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.SceneObject.Name == name)
            {
                return child;
            }

            // The child's whole subtree is searched before its next sibling, which is how the head
            // and arms are reached through the body.
            if (FindBelow(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Hangs one mesh on a joint, with position and angles relative to it. The scale goes on the
    /// part alone, so sizes are not multiplied by those of other parts.
    /// </summary>
    private static void Part(Transform joint, string name, MeshShape shape, Vector3 position, Vector3 size, Material material, Vector3 eulerDegrees = default)
    {
        var part = new SceneObject(name, joint);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = size;
        // Parts given no angles, or zero ones, keep the rotation they were created with.
        if (eulerDegrees != Vector3.Zero)
        {
            part.Transform.LocalRotation = Angles.Euler(eulerDegrees);
        }

        part.Add(new MeshRenderer { Shape = shape, Material = material });
    }

    /// <summary>The sizes of one figure, in units: the legs' length sets the hips' height, the torso's height the neck's.</summary>
    private readonly record struct Proportions(float LegLength, float LegWidth, float HipOffset, Vector3 Torso, Vector3 Head, float ArmLength, float ArmWidth);

    /// <summary>
    /// One material for each region of the body; the same instance may fill several places, as the
    /// robot's brass does for body and head.
    /// </summary>
    private readonly record struct Look(Material Body, Material Head, Material Arms, Material Legs);
}
