using Zindleby.Engine;

// Fixture for the store's durability test: each frame sets "a" and "b" to the frame number,
// with a large text between them so a frame spans several pages, commits, then prints the
// frame number. The test kills this process at some moment and checks the pair on reopen.
if (args.Length is < 1 or > 2)
{
    Console.Error.WriteLine("usage: Zindleby.StoreWriter <data-dir> [frames]");
    return 2;
}
long frames = args.Length == 2 ? long.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : long.MaxValue;

var log = new GameLog(new TextWriterSink(Console.Error));
using var store = DataDirectoryStore.Open(args[0], log);
int first = store.GetInt("a") + 1;
for (long i = 0; i < frames; i++)
{
    int frame = first + (int)i;
    store.SetInt("a", frame);
    store.SetString("pad", new string((char)('a' + frame % 26), 8000));
    store.SetInt("b", frame);
    store.Commit();
    Console.Out.WriteLine(frame);
}
return 0;
