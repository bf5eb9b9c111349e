using Nightlatch.Engine.Persistence;

// Saves an ever-growing counter as fast as it can until it is killed; the kill test checks what survives.
// Three keys carry the same number so a save that mixed old and new values would show.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Nightlatch.PrefsChild DATA_FOLDER");
    return 2;
}
var prefs = new FilePreferences(args[0]);
int n = prefs.GetInt("counter");
Console.WriteLine($"start {n} {prefs.LoadResult}");
while (true)
{
    n++;
    prefs.SetInt("counter", n);
    prefs.SetString("text", "value-" + n);
    prefs.SetFloat("half", n / 2f);
    if (!prefs.TrySave()) return 1;
    Console.WriteLine($"saved {n}");
}
