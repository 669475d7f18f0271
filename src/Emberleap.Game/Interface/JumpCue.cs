using System.Numerics;
using Emberleap.Game.Core;
using Emberleap.Game.Run;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Tweening;

namespace Emberleap.Game.Interface;

/// <summary>
/// The first minute's teaching on the run's screen: while the player's best score is below
/// <see cref="NewPlayerBestScore"/>, a pulsing cue shows whenever one of the run's first blocks
/// (as many as that score) comes within <see cref="CueDistance"/>; and the bottom hint fades away
/// once the player has jumped in the run.
/// </summary>
public sealed class JumpCue : Component
{
    public const string CueText = "Jump!";

    public Label? Cue;

    /// <summary>The bottom hint that names the jump; it fades at the run's first jump.</summary>
    public GroupFader? Hint;

    public int NewPlayerBestScore = 3;
    public float CueDistance = 5f;
    public float PulsesPerSecond = 1.6f;
    public float PulseScale = 0.14f;
    public float HintFadeSeconds = 0.6f;

    private bool teaching;
    private bool jumped;
    private PlatformManager? course;
    private Transform? player;

    /// <summary>Whether the cue is up this frame.</summary>
    public bool IsCueShowing => Cue != null && Cue.SceneObject.ActiveSelf;

    protected override void OnActivate()
    {
        GameManager.OnStartGame += Instance_OnStartGame;
        GameManager.OnLoseGame += Instance_OnLoseGame;
        PlayerMovement.OnJump += PlayerMovement_OnJump;
        ShowCue(false);
    }

    protected override void OnDeactivate()
    {
        GameManager.OnStartGame -= Instance_OnStartGame;
        GameManager.OnLoseGame -= Instance_OnLoseGame;
        PlayerMovement.OnJump -= PlayerMovement_OnJump;
        teaching = false;
    }

    protected override void OnFrame()
    {
        if (!teaching || course == null || player == null || course.IsDestroyed || player.SceneObject.IsDestroyed)
        {
            ShowCue(false);
            return;
        }

        // Only the run's first blocks: a new player who is already clearing them needs no cue.
        bool firstBlocks = (ScoreManager.Instance?.Score ?? 0) < NewPlayerBestScore;
        ShowCue(firstBlocks && BlockNear(player.Position.X));
        if (IsCueShowing)
        {
            // With reduced motion the cue holds at its largest instead of pulsing.
            float pulse = ReducedMotion.IsOn(Store) ? 1 + PulseScale : 1 + (PulseScale * (0.5f + (0.5f * MathF.Sin(Clock.UnscaledTime * PulsesPerSecond * MathF.Tau))));
            Cue!.Transform.LocalScale = new Vector3(pulse, pulse, 1);
        }
    }

    private bool BlockNear(float x)
    {
        var obstacles = course!.ActiveObstacles;
        for (int i = 0; i < obstacles.Count; i++)
        {
            var obstacle = obstacles[i];
            if (!obstacle.CanGivePoints)
            {
                continue;
            }

            float ahead = obstacle.Transform.Position.X - x;
            if (ahead > 0 && ahead <= CueDistance)
            {
                return true;
            }
        }

        return false;
    }

    private void ShowCue(bool show)
    {
        if (Cue != null && Cue.SceneObject.ActiveSelf != show)
        {
            Cue.SceneObject.SetActive(show);
        }
    }

    private void Instance_OnStartGame()
    {
        int best = ScoreManager.Instance?.GetHighScore() ?? 0;
        teaching = best < NewPlayerBestScore;
        course = Scenes.FindFirst<PlatformManager>();
        player = Scenes.FindFirst<PlayerController>()?.Transform;
        jumped = false;
        if (Hint != null)
        {
            Tweens.Kill(Hint);
            Hint.Alpha = 1;
        }
    }

    private void Instance_OnLoseGame()
    {
        teaching = false;
        ShowCue(false);
    }

    private void PlayerMovement_OnJump()
    {
        if (jumped)
        {
            return;
        }

        jumped = true;
        Hint?.TweenAlpha(0, HintFadeSeconds).SetRealTime();
    }
}
