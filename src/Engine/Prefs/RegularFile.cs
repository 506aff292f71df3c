using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace FamilyDay.Engine;

/// <summary>
/// Opens files the game keeps (preferences, their backups and locks, the log) so that nothing else found at their
/// name can stall it: on Linux the file is opened without waiting (a named pipe would wait for a writer for ever)
/// and refused unless it is a regular file. Elsewhere files open the ordinary way.
/// </summary>
public static class RegularFile
{
    private const int ReadOnly = 0;
    private const int WriteOnly = 1;
    private const int ReadWrite = 2;
    private const int Create = 0x40;
    private const int Exclusive = 0x80;
    private const int Append = 0x400;
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;
    private const int NoFollow = 0x20000;

    private const uint TypeMask = 0xF000;
    private const uint RegularType = 0x8000;

    private const int NoSuchFile = 2;
    private const int NotAFolder = 20;
    private const int WouldBlock = 11;
    private const int AccessDenied = 13;
    private const int NotPermitted = 1;
    private const int ReadOnlyDisk = 30;

    /// <summary>
    /// Null when <paramref name="path"/> is missing or a regular file (or a link to one); otherwise what it is ("a
    /// folder", "a named pipe", "a character device", ...). Only Linux tells more than a folder.
    /// </summary>
    public static string? NotAFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Directory.Exists(path))
        {
            return "a folder";
        }

        if (!File.Exists(path) || !Native)
        {
            return null;
        }

        var buffer = new byte[256];
        return Stat(path, buffer) == 0 ? KindOf(Mode(buffer)) : null;
    }

    /// <summary>
    /// Reads the whole file, or says why not: <see cref="ReadResult.Missing"/>, something that is no file (with what
    /// it is in <paramref name="problem"/>), larger than <paramref name="maxBytes"/> (left unread), or not openable.
    /// </summary>
    public static ReadResult TryReadAll(string path, long maxBytes, out byte[] bytes, out string problem)
    {
        ArgumentNullException.ThrowIfNull(path);
        bytes = Array.Empty<byte>();
        problem = string.Empty;
        if (!Native)
        {
            return ReadPortable(path, maxBytes, ref bytes, ref problem);
        }

        var fd = OpenNative(path, ReadOnly | NonBlocking | CloseOnExec, 0);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno is NoSuchFile or NotAFolder)
            {
                return ReadResult.Missing;
            }

            problem = Marshal.GetPInvokeErrorMessage(errno);
            return Directory.Exists(path) ? NotAFileResult(out problem, "a folder") : ReadResult.CannotOpen;
        }

        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (KindOf(handle) is { } kind)
        {
            problem = kind;
            return ReadResult.NotAFile;
        }

        // A file another program holds for itself alone, as .NET's own opens do, is not read behind its back.
        if (Flock(handle, 1 /* LOCK_SH */ | 4 /* LOCK_NB */) != 0 && Marshal.GetLastPInvokeError() == WouldBlock)
        {
            problem = "another program holds it for itself";
            return ReadResult.CannotOpen;
        }

        using var stream = new FileStream(handle, FileAccess.Read, 1);
        var length = stream.Length;
        if (length > maxBytes)
        {
            problem = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{length} bytes");
            return ReadResult.TooLarge;
        }

        try
        {
            bytes = new byte[length];
            stream.ReadExactly(bytes);
            return ReadResult.Read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return ReadResult.CannotOpen;
        }
    }

    /// <summary>The largest content file (a scene, a list, a picture) the game reads.</summary>
    public const long MaxContentBytes = 256L * 1024 * 1024;

    /// <summary>
    /// The file's bytes, read only when it is a regular file: a named pipe or a device at a content file's name would
    /// stall the game. A <see cref="FileNotFoundException"/> when it is missing; an <see cref="IOException"/> saying
    /// why when it is no file, too large or cannot be read.
    /// </summary>
    public static byte[] ReadAllBytes(string path, long maxBytes = MaxContentBytes)
    {
        switch (TryReadAll(path, maxBytes, out var bytes, out var problem))
        {
            case ReadResult.Read:
                return bytes;
            case ReadResult.Missing:
                throw new FileNotFoundException($"Could not find file '{path}'.", path);
            case ReadResult.NotAFile:
                throw new IOException($"\"{path}\" is {problem}, not a file");
            case ReadResult.TooLarge:
                throw new IOException($"\"{path}\" is too large ({problem})");
            default:
                throw new IOException($"\"{path}\" cannot be read ({problem})");
        }
    }

    /// <summary>As <see cref="ReadAllBytes"/>, as text (UTF-8, a byte-order mark skipped).</summary>
    public static string ReadAllText(string path, long maxBytes = MaxContentBytes)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        var bom = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return System.Text.Encoding.UTF8.GetString(bytes, bom, bytes.Length - bom);
    }

    /// <summary>Where the symbolic link at <paramref name="path"/> points; null when there is no link there.</summary>
    public static string? LinkTarget(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            return new FileInfo(path).LinkTarget;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>
    /// Opens the file for appending (creating it); an <see cref="IOException"/> when it is no regular file or a link
    /// (which is never followed: it could lead the writes to any file).
    /// </summary>
    public static FileStream OpenAppend(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (LinkTarget(path) is { } target)
        {
            throw new IOException($"\"{path}\" is a link to \"{target}\", not a file; links are not followed");
        }

        if (!Native)
        {
            return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        }

        var handle = OpenChecked(path, WriteOnly | Append | Create | NonBlocking | CloseOnExec | NoFollow);
        return new FileStream(handle, FileAccess.Write, 1);
    }

    /// <summary>
    /// Opens (creating) a lock file and takes its exclusive lock without waiting. Null when another process holds
    /// it; an <see cref="IOException"/> when it is no regular file or cannot be opened.
    /// </summary>
    public static FileStream? TryLock(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!Native)
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException ex) when ((ex.HResult & 0xFFFF) is 32 or 33)
            {
                return null;
            }
        }

        var handle = OpenChecked(path, ReadWrite | Create | NonBlocking | CloseOnExec | NoFollow);
        if (Flock(handle, 2 /* LOCK_EX */ | 4 /* LOCK_NB */) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            handle.Dispose();
            if (errno == WouldBlock)
            {
                return null;
            }

            throw new IOException(Marshal.GetPInvokeErrorMessage(errno));
        }

        return new FileStream(handle, FileAccess.ReadWrite, 1);
    }

    /// <summary>
    /// Locks the file itself (whatever name it is reached by, a second hard link included) without waiting: the
    /// open lock, or null when there is nothing to lock or the system has no such lock. <paramref name="held"/> is
    /// true when another process holds it.
    /// </summary>
    public static SafeFileHandle? TryLockIdentity(string path, out bool held)
    {
        ArgumentNullException.ThrowIfNull(path);
        held = false;
        if (!Native)
        {
            return null;
        }

        // A file that may not be written (read-only, or on a read-only disk) is locked for reading: a second copy
        // still finds that lock, and no copy can take the file while the first runs.
        var writable = true;
        var fd = OpenNative(path, ReadWrite | NonBlocking | CloseOnExec | NoFollow, 0);
        if (fd < 0 && Marshal.GetLastPInvokeError() is AccessDenied or NotPermitted or ReadOnlyDisk)
        {
            writable = false;
            fd = OpenNative(path, ReadOnly | NonBlocking | CloseOnExec | NoFollow, 0);
        }

        if (fd < 0)
        {
            return null;
        }

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (KindOf(handle) is not null)
        {
            handle.Dispose();
            return null;
        }

        // An open-file-description lock over the whole file (F_OFD_SETLK); it does not meet the flock locks .NET
        // takes when it opens a file, so readers of the file are never turned away. Read locks share: a copy that
        // can only read asks first whether anyone holds any lock (F_OFD_GETLK for a write lock).
        if (!writable)
        {
            var probe = new LockRange { Type = 1 /* F_WRLCK */ };
            if (Fcntl(handle, 36 /* F_OFD_GETLK */, ref probe) == 0 && probe.Type != 2 /* F_UNLCK */)
            {
                handle.Dispose();
                held = true;
                return null;
            }
        }

        var range = new LockRange { Type = writable ? (short)1 /* F_WRLCK */ : (short)0 /* F_RDLCK */ };
        if (Fcntl(handle, 37 /* F_OFD_SETLK */, ref range) == 0)
        {
            return handle;
        }

        var errno = Marshal.GetLastPInvokeError();
        handle.Dispose();
        held = errno is WouldBlock or AccessDenied;
        return null;
    }

    /// <summary>
    /// Puts <paramref name="bytes"/> at <paramref name="path"/> as a whole new file, only over a regular file or
    /// nothing: an <see cref="IOException"/> naming the file when something else or a link is at the name, which is
    /// left as it is (a named pipe would stall the write; a link could lead it to any file). The bytes go to a fresh
    /// file beside it, on disk before it takes the name, so the file that was there is never cut or rewritten: a
    /// write that fails (a full disk) leaves it whole, and a second name it may have keeps its bytes.
    /// </summary>
    public static void WriteAll(string path, ReadOnlySpan<byte> bytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        RefuseAnythingButAFile(path);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;

        // A short name of its own: a long file name plus a suffix could pass the system's limit.
        var temp = Path.Combine(folder, "." + Path.GetRandomFileName() + ".tmp");
        var stream = Native
            ? new FileStream(OpenChecked(temp, WriteOnly | Create | Exclusive | NonBlocking | CloseOnExec | NoFollow), FileAccess.Write, 1)
            : new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        try
        {
            using (stream)
            {
                stream.Write(bytes);
                stream.Flush(true);
            }

            // Looked at again just before the move: whatever came to the name meanwhile is not replaced unseen.
            RefuseAnythingButAFile(path);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }

            throw;
        }
    }

    private static void RefuseAnythingButAFile(string path)
    {
        if (LinkTarget(path) is { } target)
        {
            throw new IOException($"\"{path}\" is a link to \"{target}\", not a file; links are not followed");
        }

        if (NotAFile(path) is { } what)
        {
            throw new IOException($"\"{path}\" is {what}, not a file");
        }
    }

    /// <summary>Creates a fresh file (nothing may be at the name yet) and writes <paramref name="bytes"/> to disk.</summary>
    public static void WriteNew(string path, ReadOnlySpan<byte> bytes)
    {
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(true);
    }

    /// <summary>
    /// Gives the file <paramref name="existing"/> the second name <paramref name="newName"/> (nothing may be there):
    /// a hard link, or where the system has none, a copy flushed to disk.
    /// </summary>
    public static void LinkOrCopy(string existing, string newName)
    {
        if (Native && Link(existing, newName) == 0)
        {
            return;
        }

        if (TryReadAll(existing, long.MaxValue, out var bytes, out var problem) != ReadResult.Read)
        {
            throw new IOException($"\"{existing}\" cannot be copied ({problem})");
        }

        WriteNew(newName, bytes);
    }

    /// <summary>What a Linux system call says the file's type is, when it is no regular file.</summary>
    private static string? KindOf(SafeFileHandle handle)
    {
        var buffer = new byte[256];
        return FStat(handle, buffer) == 0 ? KindOf(Mode(buffer)) : null;
    }

    private static string? KindOf(uint mode) => (mode & TypeMask) switch
    {
        RegularType => null,
        0x4000 => "a folder",
        0x2000 => "a character device",
        0x6000 => "a block device",
        0x1000 => "a named pipe",
        0xC000 => "a socket",
        _ => "not a regular file",
    };

    private static SafeFileHandle OpenChecked(string path, int flags)
    {
        var fd = OpenNative(path, flags, 0x1A4 /* 0644 */);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            throw new IOException(NotAFile(path) is { } what ? $"\"{path}\" is {what}, not a file" : Marshal.GetPInvokeErrorMessage(errno));
        }

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (KindOf(handle) is { } kind)
        {
            handle.Dispose();
            throw new IOException($"\"{path}\" is {kind}, not a file");
        }

        return handle;
    }

    private static ReadResult NotAFileResult(out string problem, string kind)
    {
        problem = kind;
        return ReadResult.NotAFile;
    }

    private static ReadResult ReadPortable(string path, long maxBytes, ref byte[] bytes, ref string problem)
    {
        if (Directory.Exists(path))
        {
            return NotAFileResult(out problem, "a folder");
        }

        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return ReadResult.Missing;
            }

            if (info.Length > maxBytes)
            {
                problem = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{info.Length} bytes");
                return ReadResult.TooLarge;
            }

            bytes = File.ReadAllBytes(path);
            return ReadResult.Read;
        }
        catch (FileNotFoundException)
        {
            return ReadResult.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return ReadResult.CannotOpen;
        }
    }

    private static int StatModeOffset => RuntimeInformation.ProcessArchitecture switch
    {
        Architecture.X64 => 24,
        Architecture.Arm64 or Architecture.LoongArch64 or Architecture.RiscV64 => 16,
        _ => -1,
    };

    private static bool Native => OperatingSystem.IsLinux() && StatModeOffset >= 0;

    private static uint Mode(byte[] buffer) => BitConverter.ToUInt32(buffer, StatModeOffset);

    /// <summary>The lock's range as the system's <c>struct flock</c> lays it out on 64-bit Linux.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct LockRange
    {
        public short Type;
        public short Whence;
        public long Start;
        public long Length;
        public int Pid;
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int OpenNative([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", EntryPoint = "stat", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] buffer);

    [DllImport("libc", EntryPoint = "fstat", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int FStat(SafeFileHandle fd, [Out] byte[] buffer);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Flock(SafeFileHandle fd, int operation);

    [DllImport("libc", EntryPoint = "fcntl", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Fcntl(SafeFileHandle fd, int command, ref LockRange range);

    [DllImport("libc", EntryPoint = "link", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Link([MarshalAs(UnmanagedType.LPUTF8Str)] string existing, [MarshalAs(UnmanagedType.LPUTF8Str)] string newName);
}

/// <summary>How reading a whole file went.</summary>
public enum ReadResult
{
    Missing,
    Read,
    NotAFile,
    TooLarge,
    CannotOpen,
}
