using System.Globalization;
using Emberleap.Platform.Storage;
using Emberleap.StoreWriter;

// Usage: Emberleap.StoreWriter <data folder> <count>
// Writes k<i> (an int) and s<i> (a string) for each i as one frame of the game does, commits
// them as the engine does at the frame's end, and prints i only once the commit has returned,
// so every printed index is one the store has made durable.
if (args.Length != 2 || !int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int count))
{
    Console.Error.WriteLine("usage: Emberleap.StoreWriter <data folder> <count>");
    return 2;
}

using SqliteKeyValueStore store = SqliteKeyValueStore.Open(args[0], Console.Error.WriteLine);
for (int i = 0; i < count; i++)
{
    store.SetInt("k" + i.ToString(CultureInfo.InvariantCulture), StoreWriterValues.IntFor(i));
    store.SetString("s" + i.ToString(CultureInfo.InvariantCulture), StoreWriterValues.TextFor(i));
    store.Commit();
    Console.Out.WriteLine(i);
    Console.Out.Flush();
}

return 0;
