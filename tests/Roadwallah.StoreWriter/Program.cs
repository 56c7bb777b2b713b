using Roadwallah.Engine;

// Usage: StoreWriter FOLDER START [SAVES]. Writes START, START+1, ... to the key "Counter", committing each
// durably, and prints each value only after its commit returned; with SAVES, stops after that many.
var folder = args[0];
int value = int.Parse(args[1]);
int? saves = args.Length > 2 ? int.Parse(args[2]) : null;
var store = PreferenceStore.Open(folder);
Console.Out.Flush();
var stdout = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
stdout.WriteLine("ready");
for (int saved = 0; saved != saves; saved++)
{
    store.SetInt("Counter", value);
    store.SetFloat("Half", value / 2f);
    if (!store.Commit()) return 1;
    stdout.WriteLine(value);
    value++;
}
return 0;
