namespace Emberleap.Desktop.Tests.Support;

/// <summary>A test that needs an X display; skipped, saying why, when there is none and Xvfb cannot be started.</summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (VirtualDisplay.Instance.Name == null)
        {
            Skip = VirtualDisplay.Instance.Problem;
        }
    }
}
