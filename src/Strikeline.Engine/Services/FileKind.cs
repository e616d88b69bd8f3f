/*
 * Classifies a path through its metadata, so callers learn whether it is safe to open before they
 * open it, and flushes a folder after renames. On Linux, Of asks statx through OfLinux; elsewhere,
 * or when the C library or its entry point is not found, it falls back to the runtime's own
 * existence checks. FilePreferencesStorage branches on the resulting kind before it loads, saves
 * or rotates its backup, and calls FlushFolder as the last step of a save. No state is kept
 * between calls.
 */
using System.Runtime.InteropServices;

namespace Strikeline.Engine.Services;

/// <summary>What sits at a path, looked at without opening it (opening a FIFO would block for ever).</summary>
internal enum FileKindResult
{
    Missing,
    Regular,
    Directory,
    Special,
    /// <summary>A folder on the way cannot be entered, so whether the file exists is unknown.</summary>
    NoAccess,
}

/// <summary>
/// Size is the byte length for Regular and 0 for the other kinds; Detail is a phrase that callers
/// splice into log and exception messages.
/// </summary>
internal readonly record struct FileKindInfo(FileKindResult Kind, long Size, string Detail);

internal static partial class FileKind
{
    private const int AtCurrentDirectory = -100;
    private const uint WantTypeAndSize = 0x1 | 0x200;
    private const int NoSuchFile = 2, PermissionDenied = 13, NotADirectory = 20;
    private const int TypeMask = 0xF000, RegularType = 0x8000, DirectoryType = 0x4000;
    private const int FifoType = 0x1000, CharacterDeviceType = 0x2000, BlockDeviceType = 0x6000, SocketType = 0xC000;

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int StatX(int directory, string path, int flags, uint mask, Span<byte> buffer);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FileSync(int descriptor);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int descriptor);

    /// <summary>Follows links, so a link to a device reads as the device.</summary>
    public static FileKindInfo Of(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                return OfLinux(path);
            }
            catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
            {
                // An old C library without statx: fall back to what the runtime tells.
            }
        }
        // This route yields only Directory, Regular or Missing; Special and NoAccess come from
        // statx alone.
        if (Directory.Exists(path)) return new(FileKindResult.Directory, 0, "a folder");
        if (File.Exists(path)) return new(FileKindResult.Regular, new FileInfo(path).Length, "a file");
        return new(FileKindResult.Missing, 0, "missing");
    }

    private static FileKindInfo OfLinux(string path)
    {
        Span<byte> buffer = stackalloc byte[256];
        // Flags of 0 make statx follow links, and a relative path resolves against the current
        // directory.
        if (StatX(AtCurrentDirectory, path, 0, WantTypeAndSize, buffer) != 0)
        {
            int error = Marshal.GetLastPInvokeError();
            // NotADirectory means a parent in the path is a file, so nothing can exist there.
            // Other errors leave existence unknown and become NoAccess, on which a load blocks
            // later saves instead of treating the data as absent.
            return error switch
            {
                NoSuchFile or NotADirectory => new(FileKindResult.Missing, 0, "missing"),
                PermissionDenied => new(FileKindResult.NoAccess, 0, "a folder on its path cannot be entered (permission denied)"),
                _ => new(FileKindResult.NoAccess, 0, $"it cannot be looked at (system error {error})"),
            };
        }
        // The offsets follow the kernel's statx layout: a 16-bit mode at byte 28 and a 64-bit size
        // at byte 40.
        int mode = BitConverter.ToUInt16(buffer[28..30]);
        long size = (long)BitConverter.ToUInt64(buffer[40..48]);
        // The type is a code, not a set of flags, so it is masked and compared whole: 0x81A4 gives
        // 0x8000, a regular file, while a socket's 0xC000 also contains that bit.
        return (mode & TypeMask) switch
        {
            RegularType => new(FileKindResult.Regular, size, "a file"),
            DirectoryType => new(FileKindResult.Directory, 0, "a folder"),
            FifoType => new(FileKindResult.Special, 0, "a named pipe"),
            CharacterDeviceType or BlockDeviceType => new(FileKindResult.Special, 0, "a device"),
            SocketType => new(FileKindResult.Special, 0, "a socket"),
            _ => new(FileKindResult.Special, 0, "not a regular file"),
        };
    }

    /// <summary>Makes renames inside <paramref name="folder"/> durable; best effort, silent where unsupported.</summary>
    public static void FlushFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        try
        {
            int descriptor = Open(folder, 0);
            if (descriptor < 0) return;
            // The result is ignored, so a failed flush still reaches Close and the descriptor is
            // not leaked.
            FileSync(descriptor);
            Close(descriptor);
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
        }
    }
}
