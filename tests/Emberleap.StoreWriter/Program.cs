using System.Globalization;
using Emberleap.Platform.Storage;
using Emberleap.StoreWriter;

// Usage: Emberleap.StoreWriter <data folder> <count>
// Writes k<i> (an int) and s<i> (a string) for each i, and prints i only once both writes
// have returned, so every printed index is one the store has committed.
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
    Console.Out.WriteLine(i);
    Console.Out.Flush();
}

return 0;
