using System.Globalization;
using Corvanta.Engine.Settings;
using Corvanta.StoreCrashWriter;

// Writes a settings store over and over until it is killed. Each version n sets "version" to n and every other
// value to something derived from n, so a reader can tell whether the file holds one complete version.
// Usage: Corvanta.StoreCrashWriter [repair] <store file>
// With "repair" it says "opening" just before it opens a store file that is damaged (the opening repairs it), then
// "repaired in N ms" once the store is open, and goes on writing as above.
bool repair = args.Length == 2 && args[0] == "repair";
if (args.Length != 1 && !repair)
{
    Console.Error.WriteLine("usage: Corvanta.StoreCrashWriter [repair] <store file>");
    return 2;
}

if (repair)
{
    Console.Out.WriteLine("opening");
    Console.Out.Flush();
}

long opening = System.Diagnostics.Stopwatch.GetTimestamp();
var store = new FileSettingsStore(args[^1]);
if (repair)
{
    double ms = System.Diagnostics.Stopwatch.GetElapsedTime(opening).TotalMilliseconds;
    Console.Out.WriteLine("repaired in " + ms.ToString("0.0", CultureInfo.InvariantCulture) + " ms");
    Console.Out.Flush();
}

int version = store.GetInt(CrashVersion.VersionKey);
bool announced = false;
while (true)
{
    version++;
    CrashVersion.Write(store, version);
    store.Flush();
    if (!announced)
    {
        // After the first write the loop runs at its steady pace; the parent's random kills start from here.
        Console.Out.WriteLine("ready " + version.ToString(CultureInfo.InvariantCulture));
        Console.Out.Flush();
        announced = true;
    }
}
