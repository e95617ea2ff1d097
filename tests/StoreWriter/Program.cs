using System.Globalization;
using Hordeline.Engine.Storage;

// Rewrites a preferences file as fast as it can until killed, alternating large and small values,
// so the atomicity test can kill it in the middle of a save. Every save is self-consistent:
// "payload" is built from "counter" and its length from the counter's parity.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: StoreWriter <prefs file> [seconds]");
    return 2;
}

double seconds = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 30;
KeyValueStore store = KeyValueStore.Open(args[0]);
int counter = store.GetInt("counter", 0);
var deadline = DateTime.UtcNow.AddSeconds(seconds);
bool announced = false;
while (DateTime.UtcNow < deadline)
{
    counter++;
    store.SetInt("counter", counter);
    store.SetFloat("half", counter * 0.5f);
    store.SetString("payload", Payload(counter));
    if (!store.Save())
    {
        return 1;
    }
    if (!announced)
    {
        Console.WriteLine("saved");
        Console.Out.Flush();
        announced = true;
    }
}
return 0;

static string Payload(int counter)
{
    int size = counter % 2 == 0 ? 1 << 20 : 16;
    string tag = counter.ToString(CultureInfo.InvariantCulture);
    return tag + ":" + new string((char)('a' + counter % 26), size) + ":" + tag;
}
