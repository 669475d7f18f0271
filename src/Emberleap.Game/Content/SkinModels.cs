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
    private static readonly Color SteelDark = Color.FromHex("#546E7A");
    private static readonly Color Plume = Color.FromHex("#D32F2F");
    private static readonly Color Slit = Color.FromHex("#1B1B1B");
    private static readonly Color PilotSuit = Color.FromHex("#1E88E5");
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
    private static readonly Color EyeDark = Color.FromHex("#2B1B17");

    private const float BootHeight = 0.1f;
    private const float HandSize = 0.12f;

    /// <summary>The default figure with a flickering tuft of flame on its head.</summary>
    public static SceneObject EmberKid()
    {
        var root = CharacterModel.BuildDefault();
        var head = Joint(root, CharacterRig.Head);
        var flame = new Material("EmberKidFlame", Flame, glow: 0.6f);
        float top = DefaultFigure.Head.Y;
        Part(head, "Tuft", MeshShape.Box, new Vector3(0f, top + 0.03f, -0.03f), new Vector3(0.12f, 0.08f, 0.12f), flame, new Vector3(-15f, 0f, 10f));
        Part(head, "TuftSide", MeshShape.Box, new Vector3(0.08f, top + 0.01f, 0.02f), new Vector3(0.07f, 0.06f, 0.07f), flame, new Vector3(0f, 0f, -25f));
        return root;
    }

    /// <summary>Short and stocky, with a big head, two horns and a tail that curls up behind with a flame at its tip.</summary>
    public static SceneObject MagmaImp()
    {
        var p = new Proportions(LegLength: 0.44f, LegWidth: 0.16f, HipOffset: 0.09f, Torso: new Vector3(0.36f, 0.42f, 0.3f), Head: new Vector3(0.4f, 0.36f, 0.36f), ArmLength: 0.4f, ArmWidth: 0.11f);
        var skin = Rimmed(new Material("MagmaImpSkin", ImpSkin));
        var root = Build(MagmaImpModel, p, new Look(Rimmed(new Material("MagmaImpBelly", ImpBelly)), skin, skin, Rimmed(new Material("MagmaImpLegs", ImpLegs))));
        var head = Joint(root, CharacterRig.Head);
        var horn = Rimmed(new Material("MagmaImpHorn", Horn));
        Part(head, "HornL", MeshShape.Box, new Vector3(-0.14f, p.Head.Y + 0.07f, 0f), new Vector3(0.07f, 0.16f, 0.07f), horn, new Vector3(0f, 0f, 25f));
        Part(head, "HornR", MeshShape.Box, new Vector3(0.14f, p.Head.Y + 0.07f, 0f), new Vector3(0.07f, 0.16f, 0.07f), horn, new Vector3(0f, 0f, -25f));
        var body = Joint(root, CharacterRig.Body);
        Part(body, "Tail", MeshShape.Box, new Vector3(0f, 0.02f, -0.2f), new Vector3(0.07f, 0.07f, 0.16f), skin, new Vector3(-20f, 0f, 0f));
        Part(body, "TailUp", MeshShape.Box, new Vector3(0f, 0.16f, -0.235f), new Vector3(0.07f, 0.24f, 0.07f), skin, new Vector3(-12f, 0f, 0f));
        Part(body, "TailTip", MeshShape.Box, new Vector3(0f, 0.32f, -0.225f), new Vector3(0.1f, 0.1f, 0.1f), new Material("MagmaImpTailFlame", Flame, glow: 0.7f), new Vector3(0f, 45f, 0f));
        return root;
    }

    /// <summary>Broad and armoured: a helmet with a dark visor slit and a red plume, and pads on the shoulders.</summary>
    public static SceneObject AshKnight()
    {
        var p = new Proportions(LegLength: 0.64f, LegWidth: 0.16f, HipOffset: 0.09f, Torso: new Vector3(0.36f, 0.54f, 0.32f), Head: new Vector3(0.3f, 0.3f, 0.3f), ArmLength: 0.46f, ArmWidth: 0.11f, Eyes: false);
        var steel = Rimmed(new Material("AshKnightSteel", Steel));
        var dark = Rimmed(new Material("AshKnightSteelDark", SteelDark));
        var root = Build(AshKnightModel, p, new Look(steel, Rimmed(new Material("AshKnightFace", PilotSkin)), dark, dark, Hands: steel));
        var head = Joint(root, CharacterRig.Head);
        Part(head, "Helmet", MeshShape.Box, new Vector3(0f, 0.16f, 0f), new Vector3(0.36f, 0.34f, 0.36f), steel);
        Part(head, "VisorSlit", MeshShape.Box, new Vector3(0f, 0.19f, 0.18f), new Vector3(0.28f, 0.05f, 0.02f), new Material("AshKnightSlit", Slit).WithContrast(ContrastPalette.RunnerDetail));
        Part(head, "Plume", MeshShape.Box, new Vector3(0f, 0.35f, -0.04f), new Vector3(0.07f, 0.09f, 0.3f), Rimmed(new Material("AshKnightPlume", Plume)), new Vector3(-8f, 0f, 0f));
        Part(Joint(root, CharacterRig.ArmL), "PadL", MeshShape.Box, new Vector3(0.016f, 0.02f, 0f), new Vector3(0.13f, 0.1f, 0.24f), steel, new Vector3(0f, 0f, 10f));
        Part(Joint(root, CharacterRig.ArmR), "PadR", MeshShape.Box, new Vector3(-0.016f, 0.02f, 0f), new Vector3(0.13f, 0.1f, 0.24f), steel, new Vector3(0f, 0f, -10f));
        Part(Joint(root, CharacterRig.Body), "Breastplate", MeshShape.Box, new Vector3(0f, 0.32f, 0.15f), new Vector3(0.3f, 0.3f, 0.04f), dark);
        return root;
    }

    /// <summary>Lean, in a flying suit: glowing goggles over the eyes, a backpack of two tanks and a yellow scarf.</summary>
    public static SceneObject SkyPilot()
    {
        var p = new Proportions(LegLength: 0.7f, LegWidth: 0.14f, HipOffset: 0.08f, Torso: new Vector3(0.34f, 0.5f, 0.24f), Head: new Vector3(0.3f, 0.3f, 0.3f), ArmLength: 0.46f, ArmWidth: 0.1f, Eyes: false);
        var suit = Rimmed(new Material("SkyPilotSuit", PilotSuit));
        var boots = Rimmed(new Material("SkyPilotBoots", PilotBoots));
        var root = Build(SkyPilotModel, p, new Look(suit, Rimmed(new Material("SkyPilotSkin", PilotSkin)), suit, suit, Hands: boots, Feet: boots));
        var head = Joint(root, CharacterRig.Head);
        Part(head, "Goggles", MeshShape.Box, new Vector3(0f, 0.17f, 0.15f), new Vector3(0.32f, 0.09f, 0.04f), new Material("SkyPilotGoggles", Goggles, glow: 0.5f));
        Part(head, "Cap", MeshShape.Box, new Vector3(0f, p.Head.Y + 0.02f, -0.01f), new Vector3(0.32f, 0.06f, 0.32f), boots);
        var body = Joint(root, CharacterRig.Body);
        var tank = Rimmed(new Material("SkyPilotTank", Tank));
        Part(body, "Backpack", MeshShape.Box, new Vector3(0f, 0.28f, -0.15f), new Vector3(0.3f, 0.36f, 0.06f), Rimmed(new Material("SkyPilotPack", SteelDark)));
        Part(body, "TankL", MeshShape.Cylinder, new Vector3(-0.08f, 0.3f, -0.23f), new Vector3(0.11f, 0.44f, 0.11f), tank);
        Part(body, "TankR", MeshShape.Cylinder, new Vector3(0.08f, 0.3f, -0.23f), new Vector3(0.11f, 0.44f, 0.11f), tank);
        var scarf = Rimmed(new Material("SkyPilotScarf", Scarf));
        Part(body, "Scarf", MeshShape.Box, new Vector3(0f, p.Torso.Y, 0f), new Vector3(0.3f, 0.07f, 0.28f), scarf);
        Part(body, "ScarfTail", MeshShape.Box, new Vector3(0.08f, p.Torso.Y - 0.1f, -0.17f), new Vector3(0.09f, 0.22f, 0.04f), scarf, new Vector3(25f, 0f, 0f));
        return root;
    }

    /// <summary>Tall and thin, in a hood with two glowing eyes, a long cape hanging from the shoulders.</summary>
    public static SceneObject ShadowDrifter()
    {
        var p = new Proportions(LegLength: 0.76f, LegWidth: 0.13f, HipOffset: 0.08f, Torso: new Vector3(0.32f, 0.5f, 0.22f), Head: new Vector3(0.28f, 0.3f, 0.28f), ArmLength: 0.5f, ArmWidth: 0.1f, Eyes: false);
        var dark = Rimmed(new Material("ShadowDrifterDeep", ShadowDeep));
        var root = Build(ShadowDrifterModel, p, new Look(Rimmed(new Material("ShadowDrifterRobe", Shadow)), dark, dark, dark));
        var head = Joint(root, CharacterRig.Head);
        var cape = Rimmed(new Material("ShadowDrifterCape", Cape));
        Part(head, "Hood", MeshShape.Box, new Vector3(0f, 0.16f, -0.02f), new Vector3(0.34f, 0.34f, 0.32f), cape);
        var eye = new Material("ShadowDrifterEyes", Eyes, glow: 0.9f);
        Part(head, "EyeL", MeshShape.Box, new Vector3(-0.07f, 0.17f, 0.145f), new Vector3(0.06f, 0.04f, 0.02f), eye);
        Part(head, "EyeR", MeshShape.Box, new Vector3(0.07f, 0.17f, 0.145f), new Vector3(0.06f, 0.04f, 0.02f), eye);
        var body = Joint(root, CharacterRig.Body);
        Part(body, "Cape", MeshShape.Box, new Vector3(0f, 0.02f, -0.19f), new Vector3(0.4f, 0.88f, 0.03f), cape, new Vector3(-8f, 0f, 0f));
        return root;
    }

    /// <summary>A brass robot: a wide square head with a glowing visor band, an antenna with a lit ball, brass plates on chest and limbs.</summary>
    public static SceneObject ForgeBot()
    {
        var p = new Proportions(LegLength: 0.58f, LegWidth: 0.17f, HipOffset: 0.09f, Torso: new Vector3(0.36f, 0.5f, 0.34f), Head: new Vector3(0.36f, 0.28f, 0.34f), ArmLength: 0.44f, ArmWidth: 0.11f, Eyes: false);
        var brass = Rimmed(new Material("ForgeBotBrass", Brass));
        var dark = Rimmed(new Material("ForgeBotBrassDark", BrassDark));
        var root = Build(ForgeBotModel, p, new Look(brass, brass, dark, dark, Hands: brass, Feet: brass));
        var head = Joint(root, CharacterRig.Head);
        var glow = new Material("ForgeBotVisor", BotVisor, glow: 0.8f);
        Part(head, "Visor", MeshShape.Box, new Vector3(0f, 0.15f, 0.17f), new Vector3(0.3f, 0.08f, 0.03f), glow);
        Part(head, "Antenna", MeshShape.Cylinder, new Vector3(0f, p.Head.Y + 0.06f, 0f), new Vector3(0.04f, 0.12f, 0.04f), dark);
        Part(head, "AntennaBall", MeshShape.Sphere, new Vector3(0f, p.Head.Y + 0.14f, 0f), new Vector3(0.08f, 0.08f, 0.08f), glow);
        var body = Joint(root, CharacterRig.Body);
        Part(body, "ChestPlate", MeshShape.Box, new Vector3(0f, 0.3f, 0.17f), new Vector3(0.26f, 0.2f, 0.03f), dark);
        Part(body, "Core", MeshShape.Box, new Vector3(0f, 0.3f, 0.185f), new Vector3(0.09f, 0.09f, 0.02f), glow);
        Part(Joint(root, CharacterRig.LegL), "ShinPlateL", MeshShape.Box, new Vector3(0f, -p.LegLength * 0.55f, 0.09f), new Vector3(0.13f, 0.2f, 0.03f), brass);
        Part(Joint(root, CharacterRig.LegR), "ShinPlateR", MeshShape.Box, new Vector3(0f, -p.LegLength * 0.55f, 0.09f), new Vector3(0.13f, 0.2f, 0.03f), brass);
        return root;
    }

    /// <summary>
    /// The proportions of the default figure: a big head over a deep torso, arms ending in hands and
    /// legs in boots, all within the runner's collider (its width and depth, its height) at rest.
    /// </summary>
    internal static Proportions DefaultFigure { get; } = new(LegLength: 0.66f, LegWidth: 0.16f, HipOffset: 0.09f, Torso: new Vector3(0.36f, 0.52f, 0.4f), Head: new Vector3(0.32f, 0.32f, 0.36f), ArmLength: 0.46f, ArmWidth: 0.11f);

    /// <summary>The default figure in the given colours.</summary>
    internal static SceneObject BuildDefault(string name, Material body, Material head, Material arms, Material legs) =>
        Build(name, DefaultFigure, new Look(Rimmed(body), Rimmed(head), Rimmed(arms), Rimmed(legs)));

    /// <summary>A material lit with a bright rim where it turns from the viewer, which keeps a figure apart from the lava and the sky behind it.</summary>
    private static Material Rimmed(Material material)
    {
        material.Pattern = SurfacePattern.Rim;
        return material;
    }

    /// <summary>
    /// A figure on the common rig with its own proportions, standing on its origin: legs in boots from
    /// the hips, a torso over a belt, arms with hands at the shoulders, a head with eyes unless a skin
    /// covers its face itself.
    /// </summary>
    private static SceneObject Build(string name, Proportions p, Look look)
    {
        var root = new SceneObject(name);
        root.Add(new Animator { Controller = CharacterAnimation.Controller });
        var feet = look.Feet ?? look.Legs;
        var hands = look.Hands ?? look.Head;

        var legSize = new Vector3(p.LegWidth, p.LegLength - BootHeight, p.LegWidth * 1.3f);
        var bootSize = new Vector3(p.LegWidth + 0.01f, BootHeight, (p.LegWidth * 1.3f) + 0.08f);
        foreach (var (joint, side) in new[] { (CharacterRig.LegL, -1f), (CharacterRig.LegR, 1f) })
        {
            var leg = NewJoint(root.Transform, joint, new Vector3(side * p.HipOffset, p.LegLength, 0f));
            Part(leg, joint + "Box", MeshShape.Box, new Vector3(0f, -(p.LegLength - BootHeight) * 0.5f, 0f), legSize, look.Legs);
            Part(leg, joint + "Boot", MeshShape.Box, new Vector3(0f, -p.LegLength + (BootHeight * 0.5f), 0.04f), bootSize, feet);
        }

        var body = NewJoint(root.Transform, CharacterRig.Body, new Vector3(0f, p.LegLength, 0f));
        Part(body, "Torso", MeshShape.Box, new Vector3(0f, p.Torso.Y * 0.5f, 0f), p.Torso, look.Body);
        Part(body, "Belt", MeshShape.Box, new Vector3(0f, 0.04f, 0f), new Vector3(p.Torso.X + 0.01f, 0.09f, p.Torso.Z + 0.01f), look.Legs);

        var head = NewJoint(body, CharacterRig.Head, new Vector3(0f, p.Torso.Y, 0f));
        Part(head, "HeadBox", MeshShape.Box, new Vector3(0f, p.Head.Y * 0.5f, 0f), p.Head, look.Head);
        if (p.Eyes)
        {
            var eye = new Material(name + "Eyes", EyeDark).WithContrast(ContrastPalette.RunnerDetail);
            foreach (var side in new[] { -1f, 1f })
            {
                Part(head, side < 0 ? "EyeL" : "EyeR", MeshShape.Box, new Vector3(side * p.Head.X * 0.22f, p.Head.Y * 0.56f, p.Head.Z * 0.5f), new Vector3(0.05f, 0.07f, 0.02f), eye);
            }
        }

        // The hands end the arms at the collider's side: the shoulder sits just outside the torso.
        float shoulderX = (p.Torso.X * 0.5f) + (p.ArmWidth * 0.5f) + 0.005f;
        float shoulderY = p.Torso.Y - 0.05f;
        var armSize = new Vector3(p.ArmWidth, p.ArmLength - HandSize, p.ArmWidth * 1.4f);
        var handSize = new Vector3(p.ArmWidth + 0.01f, HandSize, HandSize + 0.02f);
        foreach (var (joint, side) in new[] { (CharacterRig.ArmL, -1f), (CharacterRig.ArmR, 1f) })
        {
            var arm = NewJoint(body, joint, new Vector3(side * shoulderX, shoulderY, 0f));
            Part(arm, joint + "Box", MeshShape.Box, new Vector3(0f, -(p.ArmLength - HandSize) * 0.5f + 0.02f, 0f), armSize, look.Arms);
            Part(arm, joint + "Hand", MeshShape.Box, new Vector3(0f, -p.ArmLength + (HandSize * 0.5f) + 0.02f, 0.01f), handSize, hands);
        }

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

    private static void Part(Transform joint, string name, MeshShape shape, Vector3 position, Vector3 size, Material material, Vector3 eulerDegrees = default)
    {
        var part = new SceneObject(name, joint);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = size;
        if (eulerDegrees != Vector3.Zero)
        {
            part.Transform.LocalRotation = Angles.Euler(eulerDegrees);
        }

        // In high contrast every part of a figure is one outlined white, whatever the skin; a part
        // given a look of its own (the eyes) keeps it.
        material.Contrast ??= ContrastPalette.Flat(material.Name, ContrastPalette.Runner, ContrastPalette.Outline);
        part.Add(new MeshRenderer { Shape = shape, Material = material });
    }

    /// <summary>The sizes of one figure, in units: the legs' length (boots included) sets the hips' height, the torso's height the neck's.</summary>
    internal readonly record struct Proportions(float LegLength, float LegWidth, float HipOffset, Vector3 Torso, Vector3 Head, float ArmLength, float ArmWidth, bool Eyes = true);

    /// <summary>A figure's materials; hands default to the head's (bare skin) and boots to the legs'.</summary>
    private readonly record struct Look(Material Body, Material Head, Material Arms, Material Legs, Material? Hands = null, Material? Feet = null);
}
