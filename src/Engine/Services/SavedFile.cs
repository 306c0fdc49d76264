using System.Runtime.InteropServices;

namespace Engine.Services;

/// <summary>What stands at a path, following links.</summary>
internal enum FileKind { Missing, Regular, Folder, Other }

/// <summary>Why a small file was not read.</summary>
internal enum FileProblem { None, Missing, NotRegular, TooLarge, Unreadable }

/// <summary>The bytes of a file, or why there are none.</summary>
internal readonly record struct FileRead(byte[]? bytes, FileProblem problem, string? message);

/// <summary>
/// Reads the small files the game keeps (saves, settings, the window's place). A pipe, device or socket put
/// where such a file belongs is refused before it is opened (opening a pipe waits for a writer for ever), and
/// so is a file larger than its bound, so a hostile file is refused quickly.
/// </summary>
internal static partial class SavedFile
{
    private const int AT_FDCWD = -100;
    private const uint STATX_TYPE = 1;
    private const int STATX_BUFFER = 256;
    private const int STATX_MODE_OFFSET = 28;
    private const int MODE_TYPE_MASK = 0xF000, MODE_REGULAR = 0x8000, MODE_FOLDER = 0x4000;

    // statx's buffer is the same on every Linux architecture, unlike stat's.
    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static unsafe partial int Statx(int dirfd, string path, int flags, uint mask, byte* buffer);

    private static bool _statxMissing;

    /// <summary>What the path is, through any links; a link to nothing is missing.</summary>
    public static FileKind KindOf(string path)
    {
        if (Directory.Exists(path)) return FileKind.Folder;
        if (!File.Exists(path)) return FileKind.Missing;
        return IsRegular(path) ? FileKind.Regular : FileKind.Other;
    }

    /// <summary>"a pipe", "a device"…: what a path that is not a plain file is, for a message.</summary>
    public static string Describe(string path) => (ModeOf(path) & MODE_TYPE_MASK) switch
    {
        MODE_FOLDER => "a folder",
        0x1000 => "a pipe (FIFO)",
        0x2000 or 0x6000 => "a device",
        0xC000 => "a socket",
        _ => "not a plain file",
    };

    /// <summary>Reads the whole file when it is a plain file of at most <paramref name="maxBytes"/> bytes.</summary>
    public static FileRead Read(string path, int maxBytes)
    {
        switch (KindOf(path))
        {
            case FileKind.Missing: return new FileRead(null, FileProblem.Missing, null);
            case FileKind.Folder:
            case FileKind.Other: return new FileRead(null, FileProblem.NotRegular, $"it is {Describe(path)}, not a plain file");
        }
        try
        {
            using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            long length = RandomAccess.GetLength(handle);
            if (length > maxBytes) return new FileRead(null, FileProblem.TooLarge, $"{length} bytes, more than the {maxBytes} bytes read");
            // The file may grow while it is read: never take more than the bound.
            var buffer = new byte[maxBytes + 1];
            int total = 0;
            while (total < buffer.Length)
            {
                int n = RandomAccess.Read(handle, buffer.AsSpan(total), total);
                if (n == 0) break;
                total += n;
            }
            if (total > maxBytes) return new FileRead(null, FileProblem.TooLarge, $"more than the {maxBytes} bytes read");
            return new FileRead(buffer[..total], FileProblem.None, null);
        }
        catch (FileNotFoundException) { return new FileRead(null, FileProblem.Missing, null); }
        catch (DirectoryNotFoundException) { return new FileRead(null, FileProblem.Missing, null); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new FileRead(null, FileProblem.Unreadable, e.Message);
        }
    }

    /// <summary>The real file a path names: the final target of a link, else the path itself.</summary>
    public static string RealPath(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget is null) return path;
            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            return target is null ? path : Path.GetFullPath(target.FullName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return path;
        }
    }

    private static bool IsRegular(string path)
    {
        int mode = ModeOf(path);
        // Where the type cannot be asked (another system, an old kernel) an existing non-folder counts as a file.
        return mode == 0 || (mode & MODE_TYPE_MASK) == MODE_REGULAR;
    }

    /// <summary>The path's st_mode through links; 0 when it cannot be asked.</summary>
    private static unsafe int ModeOf(string path)
    {
        if (!OperatingSystem.IsLinux() || _statxMissing) return 0;
        byte* buffer = stackalloc byte[STATX_BUFFER];
        try
        {
            if (Statx(AT_FDCWD, path, 0, STATX_TYPE, buffer) != 0) return 0;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            _statxMissing = true;
            return 0;
        }
        return *(ushort*)(buffer + STATX_MODE_OFFSET);
    }
}
