using System.Buffers;
using System.Text;

namespace Emberwild.Engine;

/// <summary>A preference store keeping one UTF-8 file per key ("Key.json") in a folder; every write replaces its file atomically.</summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    private const string Extension = ".json";
    private const string TempExtension = ".tmp";

    // Leftovers of a write cut short are only swept once they are surely nobody's write in progress.
    private static readonly TimeSpan staleTemp = TimeSpan.FromMinutes(10);

    private static readonly UTF8Encoding utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);
    private int tempCounter;

    public FilePreferenceStore(string folder)
    {
        if (string.IsNullOrWhiteSpace(folder)) throw new ArgumentException("a preference folder is needed", nameof(folder));
        Folder = Path.GetFullPath(folder);
        Directory.CreateDirectory(Folder);
        SweepStaleTemps();
    }

    /// <summary>The absolute folder holding the files.</summary>
    public string Folder { get; }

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
        try
        {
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

    public void SetString(string key, string value)
    {
        string path = PathOf(key);
        value ??= "";
        string temp = Path.Combine(Folder, $"{key}{Extension}.{Environment.ProcessId}-{Interlocked.Increment(ref tempCounter)}{TempExtension}");
        byte[] buffer = ArrayPool<byte>.Shared.Rent(utf8.GetMaxByteCount(value.Length));
        try
        {
            int length = utf8.GetBytes(value, 0, value.Length, buffer, 0);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                stream.Write(buffer, 0, length);
                // The new text must be on the disk before the rename makes it the key's text.
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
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
