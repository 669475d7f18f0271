using System.Numerics;
using Emberleap.Game.Content;
using Emberleap.Game.Core;
using Emberleap.Game.Economy;
using Emberleap.Game.Run;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Rendering;
using Emberleap.Platform.Storage;

namespace Emberleap.Game.Replays;

/// <summary>
/// The best run, shown as a see-through runner beside the player: it floats at the height and
/// the distance from its start that the best run had at the same moment of its run, on no
/// course of its own. It waits beside the player on the menu and fades once its run is over.
/// It touches nothing: no collider, no stream of random numbers, no event of the run.
/// </summary>
public sealed class GhostRunner : Component
{
    /// <summary>The settings' switch, stored like the sound switches: 1 on, any other value off, on when missing.</summary>
    public const string EnabledKey = "ghostEnabled";

    /// <summary>A change of height per second below this counts as running on a block.</summary>
    private const float GroundedClimb = 0.05f;

    public float SideOffset = RunTuning.GhostSideOffset;
    public float Alpha = RunTuning.GhostAlpha;
    public float FadeSeconds = RunTuning.GhostFadeSeconds;

    private readonly List<MeshRenderer> meshes = [];
    private RunRecording? run;
    private float[] times = [];
    private Transform? player;
    private Vector3 modelOffset;
    private SceneObject? model;
    private Animator? animator;
    private bool started;
    private int startFrame;
    private double startX;
    private float elapsed;
    private float fade;
    private int index;

    /// <summary>Whether a ghost runs in this run: the switch is on and there is a best run to show.</summary>
    public bool IsShowing => model != null && model.ActiveSelf;

    /// <summary>The ghost's model, for the renderer and for tests; null when there is no ghost.</summary>
    public SceneObject? Model => model;

    public static bool IsEnabled(KeyValueStore store) => StoredSwitch.IsOn(store, EnabledKey, whenMissing: true);

    public static void SetEnabled(KeyValueStore store, bool enabled) => StoredSwitch.Set(store, EnabledKey, enabled);

    protected override void OnActivate() => GameManager.OnStartGame += GameManager_OnStartGame;

    protected override void OnDeactivate() => GameManager.OnStartGame -= GameManager_OnStartGame;

    protected override void OnFirstFrame()
    {
        var recorder = RunRecorder.Instance;
        if (!IsEnabled(Store) || recorder == null || recorder.Replay != null || recorder.BestRun is not { TrackCount: > 1 } best)
        {
            return;
        }

        var body = Scenes.FindFirst<CharacterBody>();
        player = Scenes.FindFirst<PlayerController>()?.Transform;
        var template = SkinModel(Skins.ShopData(Engine), best.Skin) ?? ShownModel(body);
        if (player == null || template == null)
        {
            return;
        }

        // The model stands where the player's own does: the body's holder sits below the player's centre.
        modelOffset = body?.BodyObject is { } holder ? holder.Position - player.Position : Vector3.Zero;
        run = best;
        times = TrackTimes(best);
        model = template.Copy(Transform);
        model.Name = "GhostModel";
        model.SetActive(true);
        animator = model.Get<Animator>();
        model.GetAllInChildren(meshes, includeInactive: true);
        foreach (var mesh in meshes)
        {
            mesh.Material = mesh.Material.Copy();
            mesh.Material.Color = Color.Lerp(mesh.Material.Color, Palette.Ghost, RunTuning.GhostTint);

            // In high contrast the ghost is the runner's flat white, see-through and without an
            // outline, so it reads as a faint copy of the outlined runner, not a figure in colour.
            mesh.Material.Contrast = new Material(mesh.Material.Name + "Contrast", ContrastPalette.Runner) { Unlit = true };
        }

        SetAlpha(Alpha);
        Place(player.Position.X, player.Position.Y, 0f, grounded: true);
    }

    protected override void OnLateFrame()
    {
        if (model == null || run == null || player == null || !model.ActiveSelf)
        {
            return;
        }

        if (!started)
        {
            Place(player.Position.X, player.Position.Y, 0f, grounded: true);
            return;
        }

        // A paused run holds the ghost where it is, as the recording left out the paused frames.
        if (Clock.FrameCount == startFrame || (Clock.UnscaledDeltaTime > 0 && Clock.DeltaTime == 0))
        {
            return;
        }

        elapsed += Clock.UnscaledDeltaTime;
        while (index + 1 < times.Length && times[index + 1] <= elapsed)
        {
            index++;
        }

        if (index + 1 >= times.Length)
        {
            FadeOut();
            return;
        }

        var (along, height) = run.TrackAt(index);
        var (nextAlong, nextHeight) = run.TrackAt(index + 1);
        float span = times[index + 1] - times[index];
        float t = span > 0 ? Math.Clamp((elapsed - times[index]) / span, 0f, 1f) : 1f;
        float x = (float)(startX + along + ((nextAlong - along) * t) - Engine.Origin.X);
        float y = height + ((nextHeight - height) * t);
        float speed = span > 0 ? (nextAlong - along) / span : 0f;
        bool grounded = span > 0 && MathF.Abs((nextHeight - height) / span) < GroundedClimb;
        Place(x, y, speed, grounded);
    }

    /// <summary>The model of the skin the best run wore, or of the skin worn by default when it wore none.</summary>
    private static SceneObject? SkinModel(SkinShopData shop, string skin)
    {
        if (shop.GetSkinByName(skin) is { character: { } model })
        {
            return model;
        }

        foreach (var item in shop.Items)
        {
            if (item.isDefaultEquipped && item.character != null)
            {
                return item.character;
            }
        }

        return null;
    }

    private static SceneObject? ShownModel(CharacterBody? body)
    {
        var holder = body?.BodyObject;
        if (holder == null)
        {
            return null;
        }

        for (int i = 0; i < holder.ChildCount; i++)
        {
            var child = holder.GetChild(i).SceneObject;
            if (child.ActiveSelf)
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>The real seconds from the start of the recorded run to each track point, from the recorded frames' times.</summary>
    private static float[] TrackTimes(RunRecording best)
    {
        var result = new float[best.TrackCount];
        double seconds = 0;
        int frame = best.StartFrame;
        for (int i = 0; i < result.Length; i++)
        {
            int target = best.StartFrame + (i * RunRecording.TrackInterval);
            while (frame < target && frame + 1 < best.FrameCount)
            {
                frame++;
                seconds += best.DeltaAt(frame);
            }

            result[i] = (float)seconds;
        }

        return result;
    }

    private void GameManager_OnStartGame()
    {
        if (model == null || player == null)
        {
            return;
        }

        started = true;
        startFrame = Clock.FrameCount;
        startX = Engine.Origin.TrueX(player.Position.X);
        elapsed = 0;
        index = 0;
    }

    private void Place(float x, float y, float speed, bool grounded)
    {
        model!.Transform.Position = new Vector3(x, y, player!.Position.Z + SideOffset) + modelOffset;
        model.Transform.Rotation = player.Rotation;
        animator?.SetFloat(CharacterAnimation.SpeedParameter, speed * speed);
        animator?.SetBool(CharacterAnimation.GroundedParameter, grounded);
    }

    private void FadeOut()
    {
        fade += Clock.UnscaledDeltaTime;
        if (fade >= FadeSeconds)
        {
            model!.SetActive(false);
            return;
        }

        SetAlpha(Alpha * (1f - (fade / FadeSeconds)));
    }

    private void SetAlpha(float alpha)
    {
        foreach (var mesh in meshes)
        {
            mesh.Material.Color = mesh.Material.Color.WithAlpha(alpha);
            mesh.Material.Contrast!.Color = mesh.Material.Contrast.Color.WithAlpha(alpha);
        }
    }
}
