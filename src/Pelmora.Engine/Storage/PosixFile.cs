using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Pelmora.Engine.Storage;

/// <summary>
/// The few file calls the runtime does not offer on Linux: opening without following a link and
/// without blocking on a FIFO, and flushing a directory so that a rename inside it survives a power
/// loss. Elsewhere every call reports "not available" and the callers use the runtime's own calls.
/// </summary>
internal static class PosixFile
{
    private const int O_RDONLY = 0;
    private const int O_WRONLY = 1;
    private const int O_CREAT = 0x40;
    private const int O_APPEND = 0x400;
    private const int O_NONBLOCK = 0x800;
    private const int O_CLOEXEC = 0x80000;
    private const int ELOOP = 40;
    private const int ENXIO = 6;

    public static bool IsAvailable { get; } = OperatingSystem.IsLinux()
        && RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.Arm64 or Architecture.X86 or Architecture.Arm;

    // The two flags that differ between the Linux architectures we run on.
    private static int NoFollow => RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;

    private static int DirectoryOnly => RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x4000 : 0x10000;

    /// <summary>
    /// Opens an existing file for reading without following a link and without waiting for a writer
    /// on a FIFO. Null when the file does not exist; throws <see cref="IOException"/> for a link or
    /// anything that cannot be opened.
    /// </summary>
    public static SafeFileHandle? OpenForRead(string path)
    {
        int fd = open(path, O_RDONLY | O_NONBLOCK | O_CLOEXEC | NoFollow, 0);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            throw errno switch
            {
                2 => new FileNotFoundException(null, path),
                ELOOP => new IOException("it is a symbolic link, which is never followed"),
                13 => new UnauthorizedAccessException("permission denied"),
                _ => new IOException(Marshal.GetPInvokeErrorMessage(errno)),
            };
        }

        return new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>Opens (creating it when missing) a file for appending, never through a link.</summary>
    public static SafeFileHandle OpenForAppend(string path)
    {
        int fd = open(path, O_WRONLY | O_CREAT | O_APPEND | O_CLOEXEC | O_NONBLOCK | NoFollow, Convert.ToInt32("644", 8));
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            throw errno == ELOOP
                ? new IOException("it is a symbolic link, which is never followed")
                : errno == ENXIO ? new IOException("it is a FIFO with no reader") : new IOException(Marshal.GetPInvokeErrorMessage(errno));
        }

        return new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>Flushes a directory's entries to the disk; false when that could not be done (nothing is thrown).</summary>
    public static bool SyncDirectory(string directory)
    {
        if (!IsAvailable)
        {
            return false;
        }

        int fd = open(directory, O_RDONLY | O_CLOEXEC | DirectoryOnly, 0);
        if (fd < 0)
        {
            return false;
        }

        bool synced = fsync(fd) == 0;
        _ = close(fd);
        return synced;
    }

#pragma warning disable SYSLIB1054, CA2101, CA1401 // plain imports keep the engine free of unsafe code; the names are libc's
    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
#pragma warning restore SYSLIB1054, CA2101, CA1401
}
