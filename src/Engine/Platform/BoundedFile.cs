using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace VennelEngine.Platform;

/// <summary>
/// Reads outside files safely: only regular files are opened (a named pipe would block the open for ever, a device
/// such as /dev/zero never ends), and no more than a given number of bytes is ever read, whatever length the file
/// claims. Refusals are <see cref="FileRefusedException"/>s, so callers that handle I/O errors handle them too.
/// </summary>
public static class BoundedFile
{
    private const int ModeOffset = 4;
    private const int SizeOffset = 16;
    private const int TypeMask = 0xF000;
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);
    private static bool nativeStatMissing;

    /// <summary>What <paramref name="path"/> names, links followed.</summary>
    public static FileKind KindOf(string path) => KindOf(path, out _);

    /// <summary>What <paramref name="path"/> names, links followed, and the length it reports (0 unless regular).</summary>
    public static FileKind KindOf(string path, out long length)
    {
        if (!OperatingSystem.IsWindows() && !nativeStatMissing)
        {
            try
            {
                return NativeKindOf(path, out length);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                nativeStatMissing = true;
            }
        }

        length = 0;
        if (Directory.Exists(path))
        {
            return FileKind.Directory;
        }

        var file = new FileInfo(path);
        if (!file.Exists)
        {
            return FileKind.Missing;
        }

        length = file.Length;
        return FileKind.Regular;
    }

    /// <summary>Opens a regular file for reading, unbuffered; anything else is refused before it is opened.</summary>
    public static FileStream OpenRead(string path) => OpenRead(path, long.MaxValue);

    /// <summary>As <see cref="OpenRead(string)"/>, refusing as well a file that reports more than <paramref name="maxBytes"/> bytes.</summary>
    public static FileStream OpenRead(string path, long maxBytes)
    {
        var kind = KindOf(path, out var length);
        if (kind == FileKind.Missing)
        {
            throw new FileNotFoundException("there is no such file", path);
        }

        if (kind != FileKind.Regular)
        {
            throw new FileRefusedException("it is " + Describe(kind) + ", not a regular file");
        }

        if (length > maxBytes)
        {
            throw TooLarge(maxBytes);
        }

        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
    }

    /// <summary>
    /// Opens a file to append to, creating it when missing; anything but a regular file is refused before it is opened,
    /// since opening a named pipe to write blocks until something reads it.
    /// </summary>
    public static FileStream OpenAppend(string path)
    {
        var kind = KindOf(path);
        if (kind is not (FileKind.Regular or FileKind.Missing))
        {
            throw new FileRefusedException("it is " + Describe(kind) + ", not a regular file");
        }

        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read, 1, FileOptions.None);
    }

    /// <summary>The whole file, refused when it is not a regular file or holds more than <paramref name="maxBytes"/> bytes.</summary>
    public static byte[] ReadAllBytes(string path, int maxBytes)
    {
        using var stream = OpenRead(path, maxBytes);
        return ReadToEnd(stream, [], maxBytes);
    }

    /// <summary>The whole file as UTF-8 (a byte order mark dropped, invalid bytes replaced), under the same rules.</summary>
    public static string ReadAllText(string path, int maxBytes) => Decode(ReadAllBytes(path, maxBytes));

    /// <summary>
    /// Reads the rest of <paramref name="stream"/> after the bytes already read (<paramref name="head"/>), refusing
    /// once the total passes <paramref name="maxBytes"/>. The length the file reports only sizes the first buffer.
    /// </summary>
    public static byte[] ReadToEnd(Stream stream, ReadOnlySpan<byte> head, int maxBytes)
    {
        var expected = head.Length + 4096L;
        try
        {
            if (stream.CanSeek)
            {
                expected = Math.Max(expected, stream.Length);
            }
        }
        catch (IOException)
        {
        }

        var buffer = new byte[(int)Math.Min(expected, (long)maxBytes + 1)];
        head.CopyTo(buffer);
        var total = head.Length;
        Span<byte> probe = stackalloc byte[1];
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes)
                {
                    throw TooLarge(maxBytes);
                }

                // A file as long as it said has usually ended: look for one more byte before doubling a photo's buffer.
                if (stream.Read(probe) == 0)
                {
                    break;
                }

                Array.Resize(ref buffer, (int)Math.Min(buffer.Length * 2L, (long)maxBytes + 1));
                buffer[total++] = probe[0];
                continue;
            }

            var read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0)
            {
                break;
            }

            total += read;
        }

        if (total > maxBytes)
        {
            throw TooLarge(maxBytes);
        }

        if (total != buffer.Length)
        {
            Array.Resize(ref buffer, total);
        }

        return buffer;
    }

    /// <summary>UTF-8 text without a leading byte order mark; invalid bytes become the replacement character.</summary>
    public static string Decode(ReadOnlySpan<byte> bytes)
    {
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        return Utf8.GetString(bytes.StartsWith(bom) ? bytes[bom.Length..] : bytes);
    }

    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "missing",
        FileKind.Regular => "a regular file",
        FileKind.Directory => "a folder",
        FileKind.Pipe => "a named pipe",
        FileKind.Device => "a device",
        FileKind.Socket => "a socket",
        _ => "not a regular file",
    };

    private static FileRefusedException TooLarge(long maxBytes) =>
        new("it holds more than the limit of " + maxBytes.ToString(CultureInfo.InvariantCulture) + " bytes");

    // The runtime's own stat shim: its mode field (after a 4-byte flags field) holds the file type bits with the same
    // values on every Unix it runs on, which the managed file API does not expose; the length follows the owner ids.
    private static FileKind NativeKindOf(string path, out long length)
    {
        Span<byte> status = stackalloc byte[256];
        length = 0;
        if (NativeMethods.Stat(path, ref MemoryMarshal.GetReference(status)) != 0)
        {
            return FileKind.Missing;
        }

        var kind = (BitConverter.ToInt32(status[ModeOffset..]) & TypeMask) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0x1000 => FileKind.Pipe,
            0x2000 or 0x6000 => FileKind.Device,
            0xC000 => FileKind.Socket,
            _ => FileKind.Device,
        };
        if (kind == FileKind.Regular)
        {
            length = BitConverter.ToInt64(status[SizeOffset..]);
        }

        return kind;
    }

    private static class NativeMethods
    {
        [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int Stat(string path, ref byte status);
    }
}
