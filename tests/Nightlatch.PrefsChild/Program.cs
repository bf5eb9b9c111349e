using Nightlatch.Engine.Persistence;

// Saves an ever-growing counter as fast as it can until it is killed; the kill test checks what survives.
// Three keys carry the same number so a save that mixed old and new values would show.
// With --hold it opens the store, says whether it may write, and waits for its input to close: a second running copy.
if (args.Length is not (1 or 2) || (args.Length == 2 && args[1] != "--hold"))
{
    Console.Error.WriteLine("usage: Nightlatch.PrefsChild DATA_FOLDER [--hold]");
    return 2;
}
using var prefs = new FilePreferences(args[0]);
int n = prefs.GetInt("counter");
Console.WriteLine($"start {n} {prefs.LoadResult}");
if (args.Length == 2)
{
    Console.WriteLine(prefs.IsReadOnly ? "read-only" : "holding");
    Console.In.ReadToEnd();
    return 0;
}
while (true)
{
    n++;
    prefs.SetInt("counter", n);
    prefs.SetString("text", "value-" + n);
    prefs.SetFloat("half", n / 2f);
    if (!prefs.TrySave()) return 1;
    Console.WriteLine($"saved {n}");
}
