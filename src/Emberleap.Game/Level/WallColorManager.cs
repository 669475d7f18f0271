using Emberleap.Platform.Objects;
using Emberleap.Platform.Rendering;

namespace Emberleap.Game.Level;

/// <summary>Gives the walls one colour from a list, drawn each time the game scene starts; the material is shared by every segment.</summary>
public sealed class WallColorManager : Component
{
    public List<Color> Colors = [];
    public Material? WallMaterial;

    protected override void OnFirstFrame()
    {
        if (Colors.Count == 0)
        {
            Log.Error("[WallColorManager] There are no wall colours to choose from.");
            return;
        }

        WallMaterial!.Color = Colors[CourseRandom.Range(0, Colors.Count)];
    }
}
