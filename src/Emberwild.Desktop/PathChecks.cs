/*
 * Tests paths by doing what the game will later do with them, such as making the folder or opening
 * a file for writing, and turns failures into one-line messages. Each check first resolves the
 * path with TryFull, then looks at what kind of thing is there, and only then touches the disk.
 * Program prints a returned message and stops before the game is created.
 */
using Emberwild.Engine;

namespace Emberwild.Desktop;

/// <summary>Checks the paths of the command line before anything is started; each check returns what is wrong, or null.</summary>
public static class PathChecks
{
    /// <summary>The folder for saves and the log: made if missing, and it must take files.</summary>
    public static string DataFolder(string path, out string full)
    {
        // The caller keeps full as its data folder, so it is meaningful only when null is
        // returned.
        if (!TryFull(path, out full, out var error)) return $"--data-dir {path}: {error}";
        var kind = FileKinds.Of(full);
        if (kind != FileKind.Directory && kind != FileKind.Missing) return $"--data-dir {full} is {FileKinds.Describe(kind)}, not a folder";
        try
        {
            // Does nothing when the folder already exists.
            Directory.CreateDirectory(full);
        }
        catch (PathTooLongException)
        {
            // PathTooLongException is an IOException, so its catch must stay ahead of the general
            // one.
            return $"--data-dir {Short(full)} cannot be made: the name is too long";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"--data-dir {full} cannot be made: {e.Message}";
        }
        // The process id keeps two copies of the game started together from using the same probe
        // name.
        string probe = Path.Combine(full, $".emberwild-probe-{Environment.ProcessId}");
        try
        {
            // Creating a file shows that the folder takes files; DeleteOnClose removes it again at
            // once.
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"--data-dir {full} does not take files: {e.Message}";
        }
        return null;
    }

    /// <summary>The content folder must exist.</summary>
    public static string ContentFolder(string path)
    {
        if (!TryFull(path, out var full, out var error)) return $"--content {path}: {error}";
        var kind = FileKinds.Of(full);
        if (kind == FileKind.Missing) return $"--content {Short(full)}: no such folder";
        if (kind != FileKind.Directory) return $"--content {full} is {FileKinds.Describe(kind)}, not a folder";
        return null;
    }

    /// <summary>The screenshot target must be a file that can be written, in a folder that exists or can be made.</summary>
    public static string ScreenshotFile(string path)
    {
        if (!TryFull(path, out var full, out var error)) return $"--screenshot {path}: {error}";
        var kind = FileKinds.Of(full);
        if (kind != FileKind.Regular && kind != FileKind.Missing) return $"--screenshot {full} is {FileKinds.Describe(kind)}, not a picture file";
        try
        {
            // The folder name is not null here: only a root has none, and a root was refused above
            // as a directory.
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            if (kind == FileKind.Regular)
            {
                // Opened for writing without touching what it holds.
                using (new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite)) { }
            }
            else
            {
                // CreateNew fails if a file has appeared since the kind was read, so DeleteOnClose
                // can remove only the file made here.
                using (new FileStream(full, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            }
        }
        catch (PathTooLongException)
        {
            return $"--screenshot {Short(full)} cannot be written: the name is too long";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"--screenshot {full} cannot be written: {e.Message}";
        }
        return null;
    }

    /// <summary>
    /// Keeps messages readable: a longer path is cut to 77 characters plus three dots, 80 in all.
    /// </summary>
    private static string Short(string path) => path.Length <= 80 ? path : path[..77] + "...";

    private static bool TryFull(string path, out string full, out string error)
    {
        // On failure full stays null, which is why the callers' messages then show the path as
        // typed.
        full = null;
        error = null;
        try
        {
            full = Path.GetFullPath(path);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or IOException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }
    }
}
