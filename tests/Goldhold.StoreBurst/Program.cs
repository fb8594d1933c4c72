using Goldhold.Engine;

// Saves as fast as it can until killed: the store tests kill it mid-burst and check the file.
var folder = args[0];
var store = new FileStore(folder, new Log(), durable: false);
Console.WriteLine("ready");
Console.Out.Flush();
for (var i = 1; ; i++)
{
    store.SetInt("counter", i);
    store.SetFloat("half", i / 2f);
    store.SetString("payload", new string((char)('a' + i % 26), 500 + i % 700));
    store.Flush();
}
