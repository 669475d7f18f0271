using System.Globalization;
using Emberleap.Platform.Storage;
using Emberleap.StoreWriter;

// Usage: Emberleap.StoreWriter frames <data folder> <count>
//   Stores k<i> (an int), s<i> (a string) and "last" = i for each i as one frame of the game
//   does, commits them as the engine does at the frame's end and prints "committed i"; every
//   few frames it also waits for the writer, as a quit does, and prints "durable i" once every
//   frame up to i is in the file. A kill may come at any moment.
// Usage: Emberleap.StoreWriter open <data folder>
//   Opens the save, stores one value and closes; prints "saved", or the reason on standard
//   error with exit code 1.
if (args is ["frames", string folder, string countText] && int.TryParse(countText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int count))
{
    using SqliteKeyValueStore store = SqliteKeyValueStore.Open(folder, Console.Error.WriteLine);
    for (int i = 0; i < count; i++)
    {
        string suffix = i.ToString(CultureInfo.InvariantCulture);
        store.SetInt("k" + suffix, StoreWriterValues.IntFor(i));
        store.SetString("s" + suffix, StoreWriterValues.TextFor(i));
        store.SetInt(StoreWriterValues.LastKey, i);
        store.Commit();
        Console.Out.WriteLine("committed " + suffix);
        if (i % StoreWriterValues.FlushEvery == StoreWriterValues.FlushEvery - 1)
        {
            if (!store.Flush())
            {
                Console.Error.WriteLine("flush failed: " + store.SaveProblem);
                return 1;
            }

            Console.Out.WriteLine("durable " + suffix);
        }

        Console.Out.Flush();
    }

    return 0;
}

if (args is ["open", string dataFolder])
{
    try
    {
        using SqliteKeyValueStore store = SqliteKeyValueStore.Open(dataFolder, Console.Error.WriteLine);
        store.SetInt("opened", 1);
        store.Commit();
        Console.Out.WriteLine(store.Flush() ? "saved" : "not saved: " + store.SaveProblem);
        return 0;
    }
    catch (DataFolderException e)
    {
        Console.Error.WriteLine(e.Message);
        return 1;
    }
}

Console.Error.WriteLine("usage: Emberleap.StoreWriter frames <data folder> <count> | open <data folder>");
return 2;
