using Strikeline.Engine.Services;

// Usage: Strikeline.SaveLoop FILE. Loads FILE, then saves forever with "Counter" one higher each time, printing
// "saved N" after each save has returned, so the killing test knows which saves completed.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Strikeline.SaveLoop FILE");
    return 64;
}
var store = new PreferencesStore(new FilePreferencesStorage(args[0], Console.Error.WriteLine), Console.Error.WriteLine);
int counter = store.GetInt("Counter");
// Enough entries that a save takes a while, like the game's own file.
for (int i = 0; i < 300; i++) store.SetString($"Filler{i}", new string('x', 40));
Console.Out.WriteLine("ready " + counter);
Console.Out.Flush();
while (true)
{
    store.SetInt("Counter", ++counter);
    if (!store.Save()) return 1;
    Console.Out.WriteLine("saved " + counter);
    Console.Out.Flush();
}
