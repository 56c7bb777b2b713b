namespace Roadwallah.Game.Promo;

/// <summary>Where the promotion gets its descriptors and where its links lead.</summary>
public sealed record PromoAddresses
{
    /// <summary>A neutral store: the publisher's real store is a deployment setting.</summary>
    public const string DefaultStoreBase = "https://store.example.com";

    /// <summary>The promo window's descriptor; none by default.</summary>
    public string? SelfCrossPromo { get; init; }

    /// <summary>The native-ad card's descriptor; none by default.</summary>
    public string? NativeAds { get; init; }

    /// <summary>Scheme and host of the store's details page.</summary>
    public string StoreBase { get; init; } = DefaultStoreBase;
}

public static class PromoSettings
{
    public const string SelfCrossPromoVariable = "ROADWALLAH_PROMO_URL";
    public const string NativeAdsVariable = "ROADWALLAH_NATIVE_ADS_URL";
    public const string StoreVariable = "ROADWALLAH_STORE_URL";

    /// <summary>The addresses of this run; tests change them after booting.</summary>
    public static PromoAddresses Current
    {
        get => Engine.EngineContext.Current.Get<RunAddresses>().Addresses;
        set => Engine.EngineContext.Current.Get<RunAddresses>().Addresses = value;
    }

    public static PromoAddresses FromEnvironment() => new()
    {
        SelfCrossPromo = Variable(SelfCrossPromoVariable),
        NativeAds = Variable(NativeAdsVariable),
        StoreBase = Variable(StoreVariable) ?? PromoAddresses.DefaultStoreBase,
    };

    private static string? Variable(string name) =>
        Environment.GetEnvironmentVariable(name) is { Length: > 0 } value ? value : null;

    private sealed class RunAddresses
    {
        public PromoAddresses Addresses { get; set; } = Platform.LaunchSettings.Current.Promo;
    }
}
