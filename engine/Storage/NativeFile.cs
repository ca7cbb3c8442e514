using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace RicochetRows.Engine.Storage;

/// <summary>
/// The few file calls .NET does not offer: what kind of file a path names, opening without following a
/// symbolic link (and without blocking on a pipe), and an exclusive advisory lock that the system drops
/// when the process dies. Linux uses the system calls; elsewhere the closest .NET form stands in.
/// </summary>
public static partial class NativeFile
{
    private const int AtFdCwd = -100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int DirectoryType = 0x4000;
    private const int ENOENT = 2;
    private const int ENOTDIR = 20;
    private const int ELOOP = 40;
    private const int EWOULDBLOCK = 11;
    private const int ENOLCK = 37;
    private const int EOPNOTSUPP = 95;
    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;
    private const int Unlock = 8;
    private const int OWriteOnly = 0x1;
    private const int OReadWrite = 0x2;
    private const int OCreate = 0x40;
    private const int OAppend = 0x400;
    private const int ONonBlocking = 0x800;
    private const int OCloseOnExec = 0x80000;

    private static readonly bool linux = OperatingSystem.IsLinux()
        && RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.Arm64;

    // The one open flag that differs between the two architectures.
    private static int ONoFollow => RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? 0x8000 : 0x20000;

    /// <summary>The kind of file at <paramref name="path"/>, following symbolic links.</summary>
    public static FileKind KindOf(string path)
    {
        if (!linux)
        {
            return Directory.Exists(path) ? FileKind.Directory : File.Exists(path) ? FileKind.RegularFile : FileKind.Missing;
        }

        if (!TryMode(AtFdCwd, path, 0, out var mode))
        {
            return Marshal.GetLastPInvokeError() is ENOENT or ENOTDIR ? FileKind.Missing : FileKind.Unknown;
        }

        return Kind(mode);
    }

    /// <summary>
    /// Opens a file for appending, creating it if missing, refusing a symbolic link in its place and anything
    /// that is not a regular file (a pipe or a device). Throws <see cref="IOException"/> when it cannot.
    /// </summary>
    public static FileStream OpenAppendNoFollow(string path)
    {
        if (!linux)
        {
            RefuseLink(path);
            return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        }

        var handle = OpenNoFollow(path, OWriteOnly | OAppend);
        return new FileStream(handle, FileAccess.Write, bufferSize: 0);
    }

    /// <summary>
    /// Opens (creating if missing) <paramref name="path"/> and takes an exclusive lock on it without waiting.
    /// Null when another process (or another open of it) holds the lock; the lock lasts until the stream is
    /// disposed or the process ends, however it ends. On a file system that has no locks the stream comes
    /// back unlocked. Throws <see cref="IOException"/> on other failures.
    /// </summary>
    public static FileStream? TryLockExclusive(string path)
    {
        if (!linux)
        {
            RefuseLink(path);
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException e) when (File.Exists(path) && e is not FileNotFoundException and not DirectoryNotFoundException)
            {
                return null;
            }
        }

        var handle = OpenNoFollow(path, OReadWrite);
        if (flock(handle, LockExclusive | LockNonBlocking) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno is ENOLCK or EOPNOTSUPP)
            {
                // A file system without locks (some network shares): the game still runs, unguarded.
                return new FileStream(handle, FileAccess.ReadWrite, bufferSize: 0);
            }

            handle.Dispose();
            if (errno == EWOULDBLOCK)
            {
                return null;
            }

            throw new IOException($"cannot lock {path} (error {errno})");
        }

        return new FileStream(handle, FileAccess.ReadWrite, bufferSize: 0);
    }

    /// <summary>
    /// Drops a lock taken by <see cref="TryLockExclusive"/> and closes the stream. The lock belongs to the
    /// open file, which a child process being started holds too until it runs its program (the descriptor
    /// closes only then): closing alone would leave the lock held for that moment, unlocking does not.
    /// </summary>
    public static void ReleaseLock(FileStream stream)
    {
        if (linux && stream.CanRead)
        {
            _ = flock(stream.SafeFileHandle, Unlock);
        }

        stream.Dispose();
    }

    private static SafeFileHandle OpenNoFollow(string path, int access)
    {
        var fd = open(path, access | OCreate | ONoFollow | ONonBlocking | OCloseOnExec, 0x1A4);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            throw new IOException(errno == ELOOP ? $"{path} is a symbolic link" : $"cannot open {path}: {Marshal.GetPInvokeErrorMessage(errno)}");
        }

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (!TryMode(fd, string.Empty, AtEmptyPath, out var mode) || Kind(mode) != FileKind.RegularFile)
        {
            handle.Dispose();
            throw new IOException($"{path} is not a regular file");
        }

        return handle;
    }

    private static void RefuseLink(string path)
    {
        if (new FileInfo(path).LinkTarget is not null)
        {
            throw new IOException($"{path} is a symbolic link");
        }
    }

    // The file type and mode bits sit at byte 28 of the 256-byte statx record on every architecture.
    private static unsafe bool TryMode(int directory, string path, int flags, out int mode)
    {
        var buffer = stackalloc byte[256];
        var ok = statx(directory, path, flags, StatxType, buffer) == 0;
        mode = ok ? *(ushort*)(buffer + 28) : 0;
        return ok;
    }

    private static FileKind Kind(int mode) => (mode & TypeMask) switch
    {
        RegularType => FileKind.RegularFile,
        DirectoryType => FileKind.Directory,
        _ => FileKind.Special,
    };

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int statx(int directory, string path, int flags, uint mask, byte* buffer);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int flock(SafeFileHandle handle, int operation);
}
