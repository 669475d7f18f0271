using Emberleap.Platform.Objects;
using Emberleap.Platform.Rendering;

namespace Emberleap.Game.Economy;

/// <summary>The player's look: the holder whose child is the model on show, and that model's animator, which the movement drives.</summary>
public sealed class CharacterBody : Component
{
    /// <summary>The holder whose children are the character models.</summary>
    public Transform? BodyObject;

    private Animator? activeAnimator;

    /// <summary>The animator of the model on show, or null when no model is on show.</summary>
    public Animator? GetAnimator() => activeAnimator;

    protected override void OnCreate()
    {
        if (BodyObject == null)
        {
            return;
        }

        // The last child switched on by its own flag is the model in use until a skin is equipped.
        for (int i = 0; i < BodyObject.ChildCount; i++)
        {
            var child = BodyObject.GetChild(i).SceneObject;
            if (child.ActiveSelf)
            {
                activeAnimator = child.Get<Animator>();
            }
        }
    }
}
