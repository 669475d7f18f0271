using Emberleap.Platform.Objects;
using Emberleap.Platform.Tweening;

namespace Emberleap.Game.Level;

/// <summary>
/// The lava floor. Its presence on an object is what makes that object lava: touching it kills the
/// character, and the jetpack's landing search looks for it.
/// </summary>
public sealed class Lava : Component
{
    private const float MoveSeconds = 1.5f;

    /// <summary>The world height the lava rises to; set in the scene data.</summary>
    internal float aboveGroundLevel;

    private float belowGroundLevel;

    /// <summary>The world height the lava rises to.</summary>
    public float AboveGroundLevel => aboveGroundLevel;

    /// <summary>Starts raising the lava to its risen height; returns at once.</summary>
    public void ActivateLava() => RaiseLava();

    protected override void OnCreate() => belowGroundLevel = Transform.Position.Y;

    protected override void OnDestroyed() => Tweens.Kill(Transform);

    private void RaiseLava() => Transform.TweenPositionY(aboveGroundLevel, MoveSeconds);

    private void LowerLava() => Transform.TweenPositionY(belowGroundLevel, MoveSeconds);
}
