using Roadwallah.Engine;

namespace Roadwallah.AdKit;

public enum CreativeMotif { Road, Kite, Tea, River, Hills }

/// <summary>The shape an ad is made for: a 320x50 strip, a 300x250 rectangle, or the whole screen.</summary>
public enum CreativeFormat { Banner, MediumRectangle, FullScreen }

/// <summary>What an ad shows.</summary>
public abstract record AdCreative(string Name);

/// <summary>A house ad for one of our own made-up games, painted to fit any slot.</summary>
public sealed record HouseCreative(string Name, string Title, string Tagline, CreativeMotif Motif, Color Background, Color Accent, Color Ink)
    : AdCreative(Name);

/// <summary>A finished picture made for one format, such as the game's own content supplies.</summary>
public sealed record PictureCreative(string Name, CreativeFormat Format, Texture2D Image) : AdCreative(Name)
{
    public float Aspect => Image.Width / (float)Image.Height;
}

public static class HouseCreatives
{
    /// <summary>The painted house ads and the pictures made for this format; a full-width banner takes painted ones only.</summary>
    public static IReadOnlyList<AdCreative> For(CreativeFormat format, AdKitSettings settings, bool fullWidth = false)
    {
        var pool = new List<AdCreative>(All);
        if (!fullWidth) pool.AddRange(settings.Pictures.Where(p => p.Format == format));
        return pool;
    }

    public static IReadOnlyList<HouseCreative> All { get; } =
    [
        new("chai-rush", "Chai Rush", "Serve 100 cups before the train leaves!", CreativeMotif.Tea, Color.Hex("#7a3b12"), Color.Hex("#f6b93b"), Color.Hex("#fff6e0")),
        new("kite-clash", "Kite Clash", "Cut every kite in the sky. Tournament live now!", CreativeMotif.Kite, Color.Hex("#1e5fa8"), Color.Hex("#ff4f79"), Color.White),
        new("monsoon-rafting", "Monsoon Rafting", "Ride the flood. Dodge the rocks.", CreativeMotif.River, Color.Hex("#0f6e68"), Color.Hex("#ffd23f"), Color.White),
        new("ghat-road-rally", "Ghat Road Rally", "Forty hairpins. One champion.", CreativeMotif.Road, Color.Hex("#3b3b58"), Color.Hex("#ff8a00"), Color.White),
        new("hill-station-hop", "Hill Station Hop", "Build the toy train line to the clouds.", CreativeMotif.Hills, Color.Hex("#2f7d32"), Color.Hex("#fdd835"), Color.White),
    ];
}
