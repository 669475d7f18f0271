using Emberleap.Platform.Maths;
using Emberleap.Platform.Objects;

namespace Emberleap.Bench.Demo;

/// <summary>Turns the demo scene's coins about the world's up axis.</summary>
internal sealed class DemoSpinner : Component
{
    public float DegreesPerSecond = 120f;

    protected override void OnFrame() => Transform.Rotate(Axes.Up, DegreesPerSecond * Clock.DeltaTime, Space.World);
}
