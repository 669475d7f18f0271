using Emberleap.Game.Core;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Rendering;
using Emberleap.Platform.Timing;
using Emberleap.Platform.Tweening;

namespace Emberleap.Game.Level;

/// <summary>
/// The run's rising danger: a while after the start of each run it raises the lava, sinks the walls,
/// pulls the fog in and turns the fog and the sky to the lava colour, all in one frame.
/// </summary>
public sealed class LevelManager : Component
{
    private const float WallSink = 7f;
    private const float WallSinkSeconds = 3f;
    private const float FogEndWithLava = 24f;
    private const float FogEndSeconds = 1f;
    private const float ColourSeconds = 1.8f;

    public Lava? Lava;
    public Transform? ProceduralWalls;
    public float SecondsTilLavaRises = 3f;
    public Color fogColorWithLava;
    private Camera? camera;

    protected override void OnCreate() => camera = Scenes.FindFirst<Camera>();

    protected override void OnActivate() => GameManager.OnStartGame += Instance_OnStartGame;

    protected override void OnDeactivate() => GameManager.OnStartGame -= Instance_OnStartGame;

    private void Instance_OnStartGame() => StartRoutine(LevelLoop());

    private IEnumerator<Wait?> LevelLoop()
    {
        // Game time: the delay stands still while the game is paused at time scale 0.
        yield return Wait.ForSeconds(SecondsTilLavaRises);

        // Every tween reads its start from the live setting now, not from what it was when the run began.
        Lava!.ActivateLava();
        var walls = ProceduralWalls!;
        walls.TweenPositionY(walls.Position.Y - WallSink, WallSinkSeconds).SetEase(Ease.OutBounce);
        var rendering = (Scenes.ActiveScene ?? SceneObject.Scene)!.Rendering;
        rendering.TweenFogEnd(FogEndWithLava, FogEndSeconds);
        rendering.TweenFogColor(fogColorWithLava, ColourSeconds);
        camera!.TweenBackgroundColor(fogColorWithLava, ColourSeconds);

        while (Enabled)
        {
            yield return null;
        }
    }
}
