using System.Globalization;

namespace Emberleap.StoreWriter;

/// <summary>The values the writer stores for each index, shared with the test that checks them.</summary>
public static class StoreWriterValues
{
    /// <summary>The key that holds the index of the frame stored last.</summary>
    public const string LastKey = "last";

    /// <summary>Frames between two waits for the writer; the frames between them reach the disk merged.</summary>
    public const int FlushEvery = 20;

    public static int IntFor(int index) => (index * 7) + 3;

    // Long enough that one write spans more than a few bytes of a page.
    public static string TextFor(int index) => "value " + index.ToString(CultureInfo.InvariantCulture) + new string('x', 200);
}
