using Emberleap.Game.Economy.Interface;
using Emberleap.Platform.Input;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Objects;

namespace Emberleap.Game.Interface;

/// <summary>
/// The desktop's ways through a carousel on the same object: the Left and Right keys (a gamepad's
/// shoulder buttons and d-pad arrive as them) and the mouse wheel step it by one entry, ending in
/// the same snap and announcement as a drag. Only while the carousel takes input and is not
/// being dragged.
/// </summary>
public sealed class CarouselStepper : Component
{
    /// <summary>Wheel pixels that make one step; a notch is more than this, so one notch is one step.</summary>
    public float WheelStep = 1f;

    private ScrollRectSnap_CS? carousel;

    protected override void OnCreate() => carousel = SceneObject.Get<ScrollRectSnap_CS>();

    protected override void OnFrame()
    {
        if (carousel == null || carousel.ScrollView is { IsDragging: true } || !InterfaceUtil.AcceptsInput(SceneObject))
        {
            return;
        }

        var input = Engine.Input;
        int step = 0;
        if (input.WentDown(Key.Right))
        {
            step++;
        }

        if (input.WentDown(Key.Left))
        {
            step--;
        }

        // Wheel down (negative) moves on to the next entry, as down the list.
        if (input.WheelDelta <= -WheelStep)
        {
            step++;
        }
        else if (input.WheelDelta >= WheelStep)
        {
            step--;
        }

        if (step != 0)
        {
            carousel.Step(step);
        }
    }
}
