using System.Numerics;
using Emberleap.Game.Core;
using Emberleap.Game.Run;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Tweening;

namespace Emberleap.Game.Interface;

/// <summary>Shows the running score in the label on its object and punches the label's scale at every change.</summary>
public sealed class ScoreUI : Component
{
    private static readonly Vector3 PunchSize = new(1.1f, 1.1f, 1.1f);

    private Label? scoreText;
    private Action? onPunchComplete;

    protected override void OnCreate() => NumberText.Prepare();

    protected override void OnActivate()
    {
        scoreText = SceneObject.Get<Label>();
        ScoreManager.OnScoreChanged += ScoreManager_OnScoreChanged;
    }

    protected override void OnDeactivate() => ScoreManager.OnScoreChanged -= ScoreManager_OnScoreChanged;

    private void ScoreManager_OnScoreChanged(int score)
    {
        if (scoreText != null)
        {
            scoreText.Text = NumberText.Of(score);
        }

        // Real time: the punch keeps its length as the run speeds up. A point comes with every
        // obstacle passed, so both tweens come from the pool.
        if (ReducedMotion.IsOn(Store))
        {
            return;
        }

        onPunchComplete ??= PunchComplete;
        Transform.PunchScalePooled(PunchSize, 0.2f, 10, 1).SetRealTime().OnComplete(onPunchComplete);
    }

    private void PunchComplete() => Transform.TweenLocalScalePooled(Vector3.One, 0.1f);
}
