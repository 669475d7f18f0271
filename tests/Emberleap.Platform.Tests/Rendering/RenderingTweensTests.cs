/*
 * Checks colour tweens on a camera background and on a material that belongs to no scene object.
 * The tweens advance with the engine's frames, so every check follows a run of frames.
 * Tweens.IsTweening is asked about the target itself, which also works for a camera whose object
 * has been destroyed.
 */
using Emberleap.Platform.Rendering;
using Emberleap.Platform.Scenes;
using Emberleap.Platform.Tweening;

namespace Emberleap.Platform.Tests.Rendering;

public sealed class RenderingTweensTests
{
    [Fact]
    public void The_background_and_a_shared_material_reach_their_colours_from_where_they_are_when_the_tween_starts()
    {
        Camera? camera = null;
        using var engine = TestEngines.Started(new SceneDefinition("boot", scene => camera = scene.CreateObject("eye").Add(new Camera { BackgroundColor = Color.Black })));
        var material = new Material("Wall", Color.White);
        var lava = new Color(1f, 0.3f, 0f);

        // Changed after creation and before the tween: from blue the channel passes about 0.5
        // halfway, whereas a start from black would leave it at 0.
        camera!.BackgroundColor = new Color(0f, 0f, 1f);
        camera.TweenBackgroundColor(lava, 1f).SetEase(Ease.Linear);
        material.TweenColor(lava, 1f).SetEase(Ease.Linear);
        engine.RunFrames(30);
        Assert.InRange(camera.BackgroundColor.B, 0.4f, 0.6f);
        Assert.True(Tweens.IsTweening(material));

        // Seventy frames in all pass the end of a one second tween, and the colours must then
        // equal the target exactly.
        engine.RunFrames(40);
        Assert.Equal(lava, camera.BackgroundColor);
        Assert.Equal(lava, material.Color);
    }

    [Fact]
    public void A_background_tween_ends_quietly_with_its_camera()
    {
        Camera? camera = null;
        using var engine = TestEngines.Started(new SceneDefinition("boot", scene => camera = scene.CreateObject("eye").Add<Camera>()));
        var eye = camera!;
        eye.TweenBackgroundColor(Color.White, 1f);
        engine.Step(1f / 60f);
        eye.SceneObject.Destroy();
        // Six frames are far from the tween's full second, so its absence comes from the destroyed
        // camera and not from finishing.
        engine.RunFrames(5);
        Assert.False(Tweens.IsTweening(eye));
    }
}
