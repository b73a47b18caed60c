using Pinfall.Engine.Runtime;
using Pinfall.Engine.Storage;

// Usage: Pinfall.SettingsStorm <data folder> [count]
// Opens the settings file in the folder and writes "level" = n, n+1, ... (n one past the stored
// value), with "coin" and "sound" changing alongside, until killed or until count writes are done.
// Each line "level=N" is printed only after the write of N has returned, so a reader that kills
// this process knows the file holds the last printed value or the one after it. A damaged file
// found at the start is set aside, "damaged=<copy>" printed and the tool stops (exit 3); a folder
// another writer holds prints "not-saving" and stops (exit 4).
if (args.Length is < 1 or > 2)
{
    Console.Error.WriteLine("usage: Pinfall.SettingsStorm <data folder> [count]");
    return 2;
}
long count = args.Length == 2 ? long.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : long.MaxValue;

var log = new ConsoleErrorLog();
using var store = new FileSettingsStore(new SettingsLocation(args[0]), log);
if (store.KeptAsidePath is not null)
{
    Console.Out.WriteLine($"damaged={store.KeptAsidePath}");
    return 3;
}
if (!store.IsSaving)
{
    // Another writer holds the folder (or a damaged file could not be moved): nothing to storm.
    Console.Out.WriteLine("not-saving");
    return 4;
}
int start = store.GetInt("level", 0) + 1;
Console.Out.WriteLine($"start={start}");
for (long done = 0; done < count; done++)
{
    int level = start + (int)done;
    store.SetInt("level", level);
    store.SetInt("coin", level * 3);
    store.SetInt("sound", level & 1);
    Console.Out.WriteLine($"level={level}");
}
return 0;

/// <summary>Log lines go to standard error, so standard output carries only the values written.</summary>
internal sealed class ConsoleErrorLog : ILog
{
    public void Info(string message) => Console.Error.WriteLine(message);

    public void Error(string message) => Console.Error.WriteLine("error: " + message);
}
