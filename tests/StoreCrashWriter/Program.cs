using System.Globalization;
using Corvanta.Engine.Settings;
using Corvanta.StoreCrashWriter;

// Writes a settings store over and over until it is killed. Each version n sets "version" to n and every other
// value to something derived from n, so a reader can tell whether the file holds one complete version.
// Usage: Corvanta.StoreCrashWriter <store file>
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Corvanta.StoreCrashWriter <store file>");
    return 2;
}

var store = new FileSettingsStore(args[0]);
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
