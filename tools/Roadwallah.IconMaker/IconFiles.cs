using System.Buffers.Binary;

namespace Roadwallah.IconMaker;

/// <summary>Packs PNG images into the icon containers of Windows and macOS; both take PNG data as it is.</summary>
public static class IconFiles
{
    /// <summary>An ICONDIR header, one 16-byte entry per image, then the images.</summary>
    public static byte[] Ico(IEnumerable<(int Size, byte[] Png)> images)
    {
        var list = images.ToList();
        using var output = new MemoryStream();
        var header = new byte[6 + 16 * list.Count];
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(4), (ushort)list.Count);
        int offset = header.Length;
        for (int i = 0; i < list.Count; i++)
        {
            var entry = header.AsSpan(6 + 16 * i);
            // A side of 256 is written as 0.
            entry[0] = (byte)(list[i].Size >= 256 ? 0 : list[i].Size);
            entry[1] = entry[0];
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)list[i].Png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            offset += list[i].Png.Length;
        }
        output.Write(header);
        foreach (var (_, png) in list) output.Write(png);
        return output.ToArray();
    }

    /// <summary>The "icns" magic and total length, then one element per image: its type code, length and PNG data.</summary>
    public static byte[] Icns(IEnumerable<(int Size, byte[] Png)> images)
    {
        var elements = images.Select(i => (Type: IcnsType(i.Size), i.Png)).ToList();
        int total = 8 + elements.Sum(e => 8 + e.Png.Length);
        var bytes = new byte[total];
        "icns"u8.CopyTo(bytes);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(4), (uint)total);
        int at = 8;
        foreach (var (type, png) in elements)
        {
            System.Text.Encoding.ASCII.GetBytes(type).CopyTo(bytes, at);
            BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(at + 4), (uint)(8 + png.Length));
            png.CopyTo(bytes, at + 8);
            at += 8 + png.Length;
        }
        return bytes;
    }

    private static string IcnsType(int size) => size switch
    {
        16 => "icp4",
        32 => "icp5",
        64 => "icp6",
        128 => "ic07",
        256 => "ic08",
        512 => "ic09",
        1024 => "ic10",
        _ => throw new ArgumentOutOfRangeException(nameof(size), size, "no icns type for this size"),
    };
}
