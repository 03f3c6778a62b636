namespace Emberwild.Engine;

/// <summary>
/// Keeps one game at a time on a data folder: a lock file held open with an exclusive lock while the
/// process lives. The system drops the lock when the process ends in any way, so a lock file left by a
/// killed game is simply taken over.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "emberwild.lock";

    // What .NET reports when another process holds the lock: the Windows code, or the C library's
    // "would block" on Linux (11) and macOS (35).
    private const int SharingViolation = unchecked((int)0x80070020);
    private const int WouldBlockLinux = 11;
    private const int WouldBlockMac = 35;

    private FileStream stream;

    private DataFolderLock(string path, FileStream stream)
    {
        Path = path;
        this.stream = stream;
    }

    public string Path { get; }

    /// <summary>Takes the folder's lock; throws <see cref="DataFolderInUseException"/> when another game holds it.</summary>
    public static DataFolderLock Acquire(string folder)
    {
        string path = System.IO.Path.Combine(folder, FileName);
        FileStream s;
        try
        {
            s = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (e.HResult is SharingViolation or WouldBlockLinux or WouldBlockMac)
        {
            throw new DataFolderInUseException(folder);
        }
        try
        {
            // The number of the holder, for whoever looks at the file.
            var text = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n");
            s.SetLength(0);
            s.Write(text);
            s.Flush();
        }
        catch (IOException)
        {
            // The lock is what counts; a full disk may refuse the number.
        }
        return new DataFolderLock(path, s);
    }

    public void Dispose()
    {
        var s = Interlocked.Exchange(ref stream, null);
        if (s == null) return;
        // The file stays: deleting it could pull it from under a game that has just taken it over.
        s.Dispose();
    }
}

/// <summary>Another running game holds the data folder.</summary>
public sealed class DataFolderInUseException : IOException
{
    public DataFolderInUseException(string folder)
        : base($"the data folder {folder} is in use by another Emberwild; close that one first")
    {
        Folder = folder;
    }

    public string Folder { get; }
}

/// <summary>A stored text far larger than any save; it is set aside unread.</summary>
public sealed class PreferenceTooLargeException : IOException
{
    public PreferenceTooLargeException(string path, long length, long limit)
        : base($"{path} holds {length} bytes, more than the {limit} a save may have")
    {
    }
}
