/*
 * Checks WindowPlacement against an in-memory store: a written placement reads back equal, a size
 * outside the limits passed to Read gives null, and saving an unchanged placement causes no
 * writes.
 */
using Emberleap.Desktop.Hosting;
using Emberleap.Platform.Storage;

namespace Emberleap.Desktop.Tests;

public class WindowPlacementTests
{
    [Fact]
    public void A_closed_window_reopens_where_it_was_left()
    {
        using var store = new MemoryKeyValueStore();
        Assert.Null(WindowPlacement.Read(store, 320, 7680));

        new WindowPlacement(120, 60, 900, 600, Fullscreen: true).Write(store);

        Assert.Equal(new WindowPlacement(120, 60, 900, 600, true), WindowPlacement.Read(store, 320, 7680));
    }

    /// <summary>
    /// Each row breaks one limit only: 100 is below the minimum of 320, and 99999 is above the
    /// maximum of 7680.
    /// </summary>
    [Theory]
    [InlineData(100, 600)]
    [InlineData(900, 99999)]
    public void A_stored_size_out_of_range_is_not_used(int width, int height)
    {
        using var store = new MemoryKeyValueStore();
        store.SetInt(WindowPlacement.WidthKey, width);
        store.SetInt(WindowPlacement.HeightKey, height);

        Assert.Null(WindowPlacement.Read(store, 320, 7680));
    }

    [Fact]
    public void Closing_unmoved_writes_nothing()
    {
        using var store = new MemoryKeyValueStore();
        var placement = new WindowPlacement(0, 0, 1280, 720, false);
        placement.Write(store);
        // Taken after the first save, so only writes by the second one can change it.
        int writes = store.WriteCount;

        placement.Write(store);

        Assert.Equal(writes, store.WriteCount);
    }
}
