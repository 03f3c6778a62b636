using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Emberwild.Engine;

/// <summary>A preference store keeping one UTF-8 file per key ("Key.json") in a folder; every write replaces its file atomically.</summary>
public sealed class FilePreferenceStore : IPreferenceStore, IDisposable
{
    /// <summary>Largest text read back; anything bigger is no save of ours and would only exhaust memory.</summary>
    public const long MaxTextBytes = 64L * 1024 * 1024;

    private const string Extension = ".json";
    private const string TempExtension = ".tmp";

    // Leftovers of a write cut short are only swept once they are surely nobody's write in progress.
    private static readonly TimeSpan staleTemp = TimeSpan.FromMinutes(10);

    private static readonly UTF8Encoding utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);
    private static int instances;
    private readonly int instance = Interlocked.Increment(ref instances);
    private int tempCounter;
    private readonly object writeGate = new();
    private readonly Dictionary<string, KeyFiles> files = new(StringComparer.Ordinal);
    private byte[] bytes = Array.Empty<byte>();
    private readonly bool exclusive;
    private readonly object folderGate = new();
    private DataFolderLock folderLock;

    /// <param name="exclusive">Hold the folder's lock file so no second game writes into it (<see cref="DataFolderLock"/>).</param>
    public FilePreferenceStore(string folder, bool exclusive = false)
    {
        if (string.IsNullOrWhiteSpace(folder)) throw new ArgumentException("a preference folder is needed", nameof(folder));
        Folder = Path.GetFullPath(folder);
        Directory.CreateDirectory(Folder);
        this.exclusive = exclusive;
        if (exclusive) folderLock = DataFolderLock.Acquire(Folder);
        SweepStaleTemps();
    }

    /// <summary>The absolute folder holding the files.</summary>
    public string Folder { get; }

    /// <summary>Raised (on the writing thread) when the folder had vanished and was made again.</summary>
    public event Action<string> FolderRecreated;

    /// <summary>The user's data folder for the game: XDG_DATA_HOME/emberwild (else ~/.local/share/emberwild) on Linux, the local app-data folder on Windows, Application Support on macOS.</summary>
    public static string DefaultFolder()
    {
        string platform = OperatingSystem.IsWindows() ? "windows" : OperatingSystem.IsMacOS() ? "macos" : "linux";
        return DefaultFolderFor(
            platform,
            Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));
    }

    internal static string DefaultFolderFor(string platform, Func<string, string> env, string home, string localAppData)
    {
        switch (platform)
        {
            case "windows":
                return Path.Combine(string.IsNullOrEmpty(localAppData) ? home : localAppData, "Emberwild");
            case "macos":
                return Path.Combine(home, "Library", "Application Support", "Emberwild");
            default:
                // XDG asks to ignore a relative XDG_DATA_HOME.
                string xdg = env("XDG_DATA_HOME");
                if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "emberwild");
                if (string.IsNullOrEmpty(home)) home = env("HOME") ?? ".";
                return Path.Combine(home, ".local", "share", "emberwild");
        }
    }

    /// <summary>The file that holds the key's text.</summary>
    public string PathOf(string key)
    {
        PreferenceKeys.Check(key);
        return Path.Combine(Folder, key + Extension);
    }

    public string GetString(string key, string fallback = "")
    {
        string path = PathOf(key);
        // Only a plain file is opened: a pipe would block for ever, a device never end.
        var kind = FileKinds.Of(path);
        if (kind == FileKind.Missing) return fallback;
        if (kind != FileKind.Regular) throw new IOException($"{path} is {FileKinds.Describe(kind)}, not a save file");
        try
        {
            long length = new FileInfo(path).Length;
            if (length > MaxTextBytes) throw new PreferenceTooLargeException(path, length, MaxTextBytes);
            return File.ReadAllText(path, utf8);
        }
        catch (FileNotFoundException)
        {
            return fallback;
        }
        catch (DirectoryNotFoundException)
        {
            return fallback;
        }
    }

    public void SetString(string key, string value) => SetText(key, (value ?? "").AsSpan());

    /// <summary>Encodes the text into the store's reused byte buffer and replaces the key's file with it.</summary>
    /// <remarks>Writes through one store are made one at a time; a write allocates only the file handle.</remarks>
    public void SetText(string key, ReadOnlySpan<char> text)
    {
        lock (writeGate)
        {
            var f = FilesOf(key);
            int length = utf8.GetByteCount(text);
            if (bytes.Length < length) bytes = new byte[TextBuffers.Grown(bytes.Length, length)];
            utf8.GetBytes(text, bytes);
            try
            {
                try
                {
                    WriteAndReplace(f, length);
                }
                catch (DirectoryNotFoundException)
                {
                    // The folder was removed under the running game: make it again rather than lose every later write.
                    Recreate();
                    WriteAndReplace(f, length);
                }
            }
            catch (IOException e)
            {
                TryDelete(f.Temp);
                // Reported under the key's file: the temporary name means nothing to the player.
                throw new IOException(e.Message.Replace(f.Temp, f.Path, StringComparison.Ordinal), e.HResult);
            }
            catch (UnauthorizedAccessException e)
            {
                TryDelete(f.Temp);
                throw new UnauthorizedAccessException(e.Message.Replace(f.Temp, f.Path, StringComparison.Ordinal), e);
            }
            catch
            {
                TryDelete(f.Temp);
                throw;
            }
        }
    }

    // The key's file and the temporary one its writes go through, named once per key.
    private sealed class KeyFiles
    {
        public string Key;
        public string Path;
        public string Temp;
    }

    private KeyFiles FilesOf(string key)
    {
        // Only checked keys are kept, so a kept one needs no second check.
        if (key != null && files.TryGetValue(key, out var f)) return f;
        f = new KeyFiles { Key = key, Path = PathOf(key), Temp = TempOf(key) };
        files.Add(key, f);
        return f;
    }

    // Unique to this store in this process, and this store makes one write at a time, so no live write shares it.
    private string TempOf(string key) =>
        Path.Combine(Folder, $"{key}{Extension}.{Environment.ProcessId}-{instance}-{Interlocked.Increment(ref tempCounter)}{TempExtension}");

    private void WriteAndReplace(KeyFiles f, int length)
    {
        SafeFileHandle handle;
        try
        {
            handle = File.OpenHandle(f.Temp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        }
        catch (IOException) when (File.Exists(f.Temp))
        {
            // Left by a write cut short whose file could not be removed, or by a killed game of the same process id: take a new name.
            f.Temp = TempOf(f.Key);
            handle = File.OpenHandle(f.Temp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        }
        using (handle)
        {
            RandomAccess.Write(handle, bytes.AsSpan(0, length), 0);
            // The new text must be on the disk before the rename makes it the key's text.
            RandomAccess.FlushToDisk(handle);
        }
        File.Move(f.Temp, f.Path, overwrite: true);
    }

    private void Recreate()
    {
        lock (folderGate)
        {
            if (Directory.Exists(Folder)) return;
            Directory.CreateDirectory(Folder);
            if (exclusive)
            {
                // The old lock went with the old folder; a new game could otherwise start on the new one.
                folderLock?.Dispose();
                try
                {
                    folderLock = DataFolderLock.Acquire(Folder);
                }
                catch (IOException)
                {
                    folderLock = null;
                }
            }
        }
        FolderRecreated?.Invoke(Folder);
    }

    public bool HasKey(string key) => File.Exists(PathOf(key));

    public void DeleteKey(string key) => File.Delete(PathOf(key));

    /// <summary>Renames the key's file to "key.suffix.json" beside it (adding "-2", "-3"... if taken); returns that file's path, or null when the key has no file.</summary>
    public string Quarantine(string key, string suffix)
    {
        string path = PathOf(key);
        PreferenceKeys.Check(suffix, "suffix");
        if (!File.Exists(path)) return null;
        string target = Path.Combine(Folder, key + "." + suffix + Extension);
        for (int n = 2; File.Exists(target); n++) target = Path.Combine(Folder, $"{key}.{suffix}-{n}{Extension}");
        try
        {
            File.Move(path, target, overwrite: false);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        return target;
    }

    /// <summary>Lets go of the folder's lock (if held).</summary>
    public void Dispose()
    {
        lock (folderGate)
        {
            folderLock?.Dispose();
            folderLock = null;
        }
    }

    private void SweepStaleTemps()
    {
        try
        {
            var now = DateTime.UtcNow;
            foreach (string file in Directory.EnumerateFiles(Folder, "*" + Extension + ".*" + TempExtension))
            {
                if (now - File.GetLastWriteTimeUtc(file) > staleTemp) TryDelete(file);
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
