using Roadwallah.IconMaker;

// Writes the game's icon, drawn here from shapes, in every form the archives need: PNGs at the usual sizes,
// a Windows .ico and a macOS .icns. Usage: Roadwallah.IconMaker OUTPUT_FOLDER
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Roadwallah.IconMaker OUTPUT_FOLDER");
    return 2;
}
var folder = Directory.CreateDirectory(args[0]).FullName;
var pngs = new Dictionary<int, byte[]>();
foreach (int size in IconSizes.All)
{
    pngs[size] = IconArt.Png(size);
    File.WriteAllBytes(Path.Combine(folder, $"roadwallah-{size}.png"), pngs[size]);
}
File.WriteAllBytes(Path.Combine(folder, "roadwallah.ico"), IconFiles.Ico(IconSizes.Windows.Select(s => (s, pngs[s]))));
File.WriteAllBytes(Path.Combine(folder, "roadwallah.icns"), IconFiles.Icns(IconSizes.Mac.Select(s => (s, pngs[s]))));
Console.WriteLine($"icons written to {folder}");
return 0;
