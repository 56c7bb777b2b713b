using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Roadwallah.Engine;

/// <summary>A file that is not a plain file of reasonable size: a folder, a pipe, a device, or too large.</summary>
public sealed class UnreadableFileException(string path, string reason) : IOException($"{path} {reason}")
{
    /// <summary>What is wrong, without the path: "is a named pipe, not a regular file".</summary>
    public string Reason => reason;
}

/// <summary>
/// Reads a whole file only when it is a regular file no larger than a cap. A named pipe would block the
/// open, a device such as /dev/zero never ends, and a huge file would fill memory, so the file's type is
/// checked on the opened descriptor (opened without blocking) before a byte is read.
/// </summary>
public static class RegularFile
{
    /// <summary>The bytes of the file, or null when nothing is at the path.</summary>
    /// <exception cref="UnreadableFileException">Something other than a regular file is there, or it is over the cap.</exception>
    /// <exception cref="IOException">Reading failed.</exception>
    /// <exception cref="UnauthorizedAccessException">Reading is not permitted.</exception>
    public static byte[]? ReadAll(string path, int maxBytes)
    {
        if (!Path.Exists(path)) return null;
        using var handle = OpenChecked(path);
        using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        var buffer = new byte[Math.Min(maxBytes + 1L, Math.Max(stream.Length + 1, 1))];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes) throw new UnreadableFileException(path, $"is larger than {maxBytes} bytes");
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
            }
            int n = stream.Read(buffer, total, buffer.Length - total);
            if (n == 0) break;
            total += n;
        }
        if (total > maxBytes) throw new UnreadableFileException(path, $"is larger than {maxBytes} bytes");
        return buffer[..total];
    }

    /// <summary>What is at the path when it is not a regular file ("a folder", "a named pipe", ...), else null.</summary>
    public static string? WhatIsInTheWay(string path)
    {
        if (!Path.Exists(path)) return null;
        if (Directory.Exists(path)) return "a folder";
        if (!OperatingSystem.IsLinux()) return null;
        int fd = Native.open(path, Native.O_RDONLY | Native.O_NONBLOCK | Native.O_CLOEXEC);
        if (fd < 0) return null;
        try { return Kind(fd); }
        finally { Native.close(fd); }
    }

    /// <summary>
    /// Moves whatever is at the path out of the way, beside it as "NAME.corrupt-TIME", and says where; when it
    /// cannot be moved, says why in brackets instead.
    /// </summary>
    public static string MoveAside(string path)
    {
        var aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMddTHHmmssfff}";
        for (int n = 1; Path.Exists(aside); n++) aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMddTHHmmssfff}-{n}";
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return $"(could not move it: {e.Message})"; }
        return aside;
    }

    private static SafeFileHandle OpenChecked(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            if (Directory.Exists(path)) throw new UnreadableFileException(path, "is a folder, not a file");
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        int fd = Native.open(path, Native.O_RDONLY | Native.O_NONBLOCK | Native.O_CLOEXEC);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            string why = Marshal.GetPInvokeErrorMessage(errno);
            if (errno is Native.EACCES or Native.EPERM) throw new UnauthorizedAccessException($"{path}: {why}");
            throw new IOException($"{path}: {why}");
        }
        var handle = new SafeFileHandle((IntPtr)fd, ownsHandle: true);
        string? kind = Kind(fd);
        if (kind != null)
        {
            handle.Dispose();
            throw new UnreadableFileException(path, $"is {kind}, not a regular file");
        }
        return handle;
    }

    private static string? Kind(int fd)
    {
        var stat = new byte[256];
        if (Native.fstat(fd, stat) != 0) return "something that cannot be examined";
        int mode = BitConverter.ToInt32(stat, Native.ModeOffset) & Native.S_IFMT;
        return mode switch
        {
            Native.S_IFREG => null,
            Native.S_IFDIR => "a folder",
            Native.S_IFIFO => "a named pipe",
            Native.S_IFCHR => "a character device",
            Native.S_IFBLK => "a block device",
            Native.S_IFSOCK => "a socket",
            _ => "not a regular file",
        };
    }

    private static class Native
    {
        public const int O_RDONLY = 0;
        public const int O_NONBLOCK = 0x800;
        public const int O_CLOEXEC = 0x80000;
        public const int EPERM = 1;
        public const int EACCES = 13;
        public const int S_IFMT = 0xF000;
        public const int S_IFIFO = 0x1000;
        public const int S_IFCHR = 0x2000;
        public const int S_IFDIR = 0x4000;
        public const int S_IFBLK = 0x6000;
        public const int S_IFREG = 0x8000;
        public const int S_IFSOCK = 0xC000;

        // Where st_mode sits in struct stat: after dev, ino and nlink on x86-64; after dev and ino on the generic layout.
        public static int ModeOffset => RuntimeInformation.ProcessArchitecture == Architecture.X64 ? 24 : 16;

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fstat(int fd, byte[] buf);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
