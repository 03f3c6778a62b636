using System.Globalization;
using Emberwild.Engine;

namespace Emberwild.Game.Core;

/// <summary>The diagnostic log file in the data folder, echoed to the console when asked; never throws.</summary>
public sealed class FileLog : ILog, IDisposable
{
    private readonly string path;
    private readonly bool echo;
    private readonly TextWriter console;
    private readonly object gate = new();
    private StreamWriter writer;

    /// <param name="console">Where the echo goes; the process's standard error when null.</param>
    public FileLog(string path, bool echoToConsole, TextWriter console = null)
    {
        this.path = path;
        echo = echoToConsole;
        this.console = console;
        writer = Open();
    }

    private StreamWriter Open()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path)));
            return new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No log file is better than no game.
            FileFailed = true;
            return null;
        }
    }

    /// <summary>Starts a new file at the same path (after the data folder was removed and made again).</summary>
    public void Reopen()
    {
        lock (gate)
        {
            try { writer?.Dispose(); } catch (IOException) { }
            FileFailed = false;
            writer = Open();
        }
    }

    public void Info(string message) => Write("INFO", message);
    public void Warning(string message) => Write("WARN", message);
    public void Error(string message) => Write("ERROR", message);

    /// <summary>The log file could not be opened or a line could not be written to it (a full disk, say).</summary>
    public bool FileFailed { get; private set; }

    private void Write(string level, string message)
    {
        string line = string.Create(CultureInfo.InvariantCulture, $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {level} {message}");
        lock (gate)
        {
            // The console echo does not depend on the file: on a full disk it is all that is left.
            if (echo)
            {
                try
                {
                    (console ?? Console.Error).WriteLine(line);
                }
                catch (IOException)
                {
                }
            }
            if (writer == null) return;
            try
            {
                writer.WriteLine(line);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException)
            {
                FileFailed = true;
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            try { writer?.Dispose(); } catch { }
        }
    }
}
