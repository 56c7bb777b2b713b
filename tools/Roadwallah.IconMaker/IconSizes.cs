namespace Roadwallah.IconMaker;

/// <summary>Which sizes each system looks for.</summary>
public static class IconSizes
{
    public static readonly int[] All = [16, 24, 32, 48, 64, 128, 256, 512, 1024];

    /// <summary>The sizes a desktop's icon theme (hicolor) has folders for.</summary>
    public static readonly int[] Linux = [16, 24, 32, 48, 64, 128, 256, 512];

    public static readonly int[] Windows = [16, 24, 32, 48, 64, 128, 256];
    public static readonly int[] Mac = [16, 32, 64, 128, 256, 512, 1024];
}
