using Goldhold.Engine;

// Saves as fast as it can until killed: the store tests kill it mid-burst and check the file. "behind" hands the
// saves to the store's writer (1 ms delay, so it writes all the time) and flushes every 16th, printing
// "flushed N" once that flush has returned: the next start must hold N or later.
var folder = args[0];
var behind = args.Length > 1 && args[1] == "behind";
var store = new FileStore(folder, new Log(), durable: false, saveDelay: behind ? TimeSpan.FromMilliseconds(1) : TimeSpan.Zero);
Console.WriteLine("ready");
Console.Out.Flush();
for (var i = 1; ; i++)
{
    store.SetInt("counter", i);
    store.SetFloat("half", i / 2f);
    store.SetString("payload", new string((char)('a' + i % 26), 500 + i % 700));
    if (!behind)
    {
        store.Flush();
    }
    else if (i % 16 == 0)
    {
        store.Flush();
        Console.WriteLine($"flushed {i}");
        Console.Out.Flush();
    }
    else
    {
        store.RequestSave();
    }
}
