using System.Runtime.InteropServices;

namespace Hod.Engine;

/// <summary>
/// Reading and writing the data folder's files so that nothing put there can hang, exhaust or
/// redirect the game: only regular files are opened, reads stop at a limit whatever the reported
/// length, and files are created fresh instead of written through a link.
/// </summary>
public static partial class SafeFile
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private static bool s_NoStatx;

    /// <summary>The kind of <paramref name="path"/>; with <paramref name="followLinks"/> that of what a link points to.</summary>
    public static FileKind KindOf(string path, bool followLinks = true)
    {
        if (OperatingSystem.IsLinux() && !s_NoStatx)
        {
            try
            {
                return KindByStatx(path, followLinks);
            }
            catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
            {
                s_NoStatx = true;
            }
        }
        return KindByAttributes(path, followLinks);
    }

    /// <summary>
    /// The bytes of a regular file, at most <paramref name="maxBytes"/> of them; null with the reason
    /// when the file is missing, not a regular file, too big or cannot be read.
    /// </summary>
    public static byte[]? ReadRegular(string path, long maxBytes, out string? problem)
    {
        FileKind kind = KindOf(path);
        if (kind != FileKind.Regular)
        {
            problem = kind switch
            {
                FileKind.Missing => "it does not exist",
                FileKind.Directory => "it is a folder, not a file",
                _ => "it is not a regular file",
            };
            return null;
        }
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
            // The reported length of a device or a growing file means nothing: read up to the limit and one byte more.
            var buffer = new MemoryStream();
            byte[] chunk = new byte[81920];
            while (buffer.Length <= maxBytes)
            {
                int n = fs.Read(chunk, 0, (int)System.Math.Min(chunk.Length, maxBytes + 1 - buffer.Length));
                if (n <= 0)
                    break;
                buffer.Write(chunk, 0, n);
            }
            if (buffer.Length > maxBytes)
            {
                problem = $"it is more than the {maxBytes} bytes such a file may hold";
                return null;
            }
            problem = null;
            return buffer.ToArray();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"it cannot be read: {ex.Message}";
            return null;
        }
    }

    /// <summary>
    /// Readies a file the game keeps and writes in place (appends to, locks, leaves for the runtime): a
    /// link there is removed, so nothing is ever written through it to somewhere else. False when a
    /// folder or a special file stands there; a regular file or nothing is left as it is.
    /// </summary>
    public static bool ClearLink(string path)
    {
        switch (KindOf(path, followLinks: false))
        {
            case FileKind.SymbolicLink:
                File.Delete(path);
                return true;
            case FileKind.Directory or FileKind.Special:
                return false;
            default:
                return true;
        }
    }

    /// <summary>
    /// Makes <paramref name="path"/> ready to be created fresh: a link or an old file there is removed
    /// (the link itself, never what it points to). False with the reason when something else is in the way.
    /// </summary>
    public static bool ClearForCreate(string path, out string? problem)
    {
        problem = null;
        FileKind kind = KindOf(path, followLinks: false);
        if (kind == FileKind.Missing)
            return true;
        if (kind == FileKind.Directory)
        {
            problem = $"{path} is a folder";
            return false;
        }
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
            return false;
        }
    }

    /// <summary>The bytes without a leading UTF-8 byte-order mark (how some editors save UTF-8).</summary>
    public static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] bytes) =>
        bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? bytes.AsMemory(3) : bytes;

    /// <summary>Text from a file or a user made safe for one log line: control characters are escaped.</summary>
    public static string Escape(string? text, int maxLength = int.MaxValue)
    {
        if (string.IsNullOrEmpty(text))
            return string.Empty;
        System.Text.StringBuilder? sb = null;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            bool control = char.IsControl(c) || c is '\u2028' or '\u2029' or '\u0085';
            if (control && sb is null)
                sb = new System.Text.StringBuilder(text.Length + 8).Append(text, 0, i);
            if (sb is null)
                continue;
            switch (c)
            {
                case '\n':
                    sb.Append("\\n");
                    break;
                case '\r':
                    sb.Append("\\r");
                    break;
                case '\t':
                    sb.Append("\\t");
                    break;
                default:
                    if (control)
                        sb.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
                    else
                        sb.Append(c);
                    break;
            }
        }
        string s = sb?.ToString() ?? text;
        if (s.Length <= maxLength)
            return s;
        int cut = char.IsHighSurrogate(s[maxLength - 1]) ? maxLength - 1 : maxLength;
        return string.Concat(s.AsSpan(0, cut), "…");
    }

    private static FileKind KindByStatx(string path, bool followLinks)
    {
        Span<byte> buffer = stackalloc byte[256];
        int rc = Statx(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, StatxType, ref MemoryMarshal.GetReference(buffer));
        if (rc != 0)
            return FileKind.Missing;
        // struct statx: the mode is the 16 bits at offset 28 on every architecture.
        int mode = BitConverter.ToUInt16(buffer.Slice(28, 2)) & 0xF000;
        return mode switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0xA000 => FileKind.SymbolicLink,
            _ => FileKind.Special,
        };
    }

    private static FileKind KindByAttributes(string path, bool followLinks)
    {
        try
        {
            FileSystemInfo info = Directory.Exists(path) ? new DirectoryInfo(path) : new FileInfo(path);
            if (!info.Exists && info.LinkTarget is null)
                return FileKind.Missing;
            if (info.LinkTarget is not null)
            {
                if (!followLinks)
                    return FileKind.SymbolicLink;
                FileSystemInfo? target = info.ResolveLinkTarget(returnFinalTarget: true);
                if (target is null || !target.Exists)
                    return FileKind.Missing;
                info = target;
            }
            return info.Attributes.HasFlag(FileAttributes.Directory) ? FileKind.Directory
                : info.Attributes.HasFlag(FileAttributes.Device) ? FileKind.Special
                : FileKind.Regular;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return FileKind.Missing;
        }
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirfd, string path, int flags, uint mask, ref byte buffer);
}
