/*
 * Checks two separate helpers: the projection of world points to screen pixels, and the text form
 * that names a model to be shown as a picture. The projection test uses one camera object, first
 * looking along +z and then turned, and reads pixel positions in a 1280 by 720 picture. The other
 * test parses names and rebuilds the accepted ones.
 */
using System.Numerics;
using Emberleap.Platform.Maths;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Rendering;

namespace Emberleap.Platform.Tests.Rendering;

public sealed class CameraTests
{
    [Fact]
    public void The_camera_sees_along_its_forward_with_its_right_on_the_right_of_the_picture()
    {
        var eye = new SceneObject("eye");
        eye.Transform.LocalPosition = new Vector3(0, 2, -10);
        var camera = eye.Add(new Camera { FieldOfView = 60 });

        Assert.True(camera.WorldToScreen(new Vector3(0, 2, 0), 1280, 720, out var ahead));
        Assert.True(camera.WorldToScreen(new Vector3(3, 2, 0), 1280, 720, out var right));
        Assert.True(camera.WorldToScreen(new Vector3(0, 4, 0), 1280, 720, out var above));
        // The eye is at z = -10 and looks along +z, so this point is 10 behind it and has no place
        // in the picture.
        Assert.False(camera.WorldToScreen(new Vector3(0, 2, -20), 1280, 720, out _));

        Assert.Equal(new Vector2(640, 360), ahead);
        Assert.True(right.X > 640 && MathF.Abs(right.Y - 360) < 1e-3f);
        // Screen y grows downwards, so a higher point has a smaller y than the middle, 360.
        Assert.True(above.Y < 360);

        // Turned a quarter to the right it looks along +x, and +z is now on its left.
        eye.Transform.LocalRotation = Angles.Euler(0, 90, 0);
        Assert.True(camera.WorldToScreen(new Vector3(10, 2, -10), 1280, 720, out var turned));
        // Ten ahead and three towards +z, seen from the turned eye.
        Assert.True(camera.WorldToScreen(new Vector3(10, 2, -7), 1280, 720, out var leftOfIt));
        Assert.Equal(640, turned.X, 3);
        Assert.True(leftOfIt.X < 640);
    }

    /// <summary>
    /// The last slash parts folder from name, so "Prefabs/Skins/Blue" gives "Prefabs/Skins" and
    /// "Blue". The prefix, a folder and a name are all required.
    /// </summary>
    [Theory]
    [InlineData("model:Skins/Red", true, "Skins", "Red")]
    [InlineData("model:Prefabs/Skins/Blue", true, "Prefabs/Skins", "Blue")]
    [InlineData("model:Red", false, "", "")]
    [InlineData("model:Skins/", false, "", "")]
    [InlineData("coin", false, "", "")]
    public void Model_pictures_name_a_resource_folder_and_a_template(string picture, bool isModel, string folder, string name)
    {
        Assert.Equal(isModel, Pictures.TryParseModel(picture, out var f, out var n));
        Assert.Equal((folder, name), (f, n));
        if (isModel)
        {
            // Building the text from the parsed parts must give back the same picture.
            Assert.Equal(picture, Pictures.OfModel(folder, name));
        }
    }
}
