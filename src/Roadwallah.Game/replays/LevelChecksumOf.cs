using System.Security.Cryptography;

namespace Roadwallah.Game.Replays;

/// <summary>The version of a level as a replay names it: the SHA-256 of its file's bytes.</summary>
public static class LevelChecksumOf
{
    /// <summary>Stands for a level whose file was not read; no real file hashes to it.</summary>
    public static readonly string Unknown = new('0', 64);

    public static string Bytes(ReadOnlySpan<byte> file) => Convert.ToHexStringLower(SHA256.HashData(file));
}
