using Roadwallah.Engine;

// Usage: StoreWriter FOLDER START. Writes START, START+1, ... to the key "Counter", committing each
// durably, and prints each value only after its commit returned.
var folder = args[0];
int value = int.Parse(args[1]);
var store = PreferenceStore.Open(folder);
Console.Out.Flush();
var stdout = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
stdout.WriteLine("ready");
while (true)
{
    store.SetInt("Counter", value);
    store.SetFloat("Half", value / 2f);
    if (!store.Commit()) return 1;
    stdout.WriteLine(value);
    value++;
}
