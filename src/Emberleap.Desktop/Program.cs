namespace Emberleap.Desktop;

/// <summary>The program a player starts.</summary>
internal static class Program
{
    private static int Main() => 0;
}
