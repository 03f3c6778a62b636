using System.Globalization;
using Emberwild.Engine;

namespace Emberwild.Game.Core;

/// <summary>The diagnostic log file in the data folder, echoed to the console when asked; never throws.</summary>
public sealed class FileLog : ILog, IDisposable
{
    private readonly StreamWriter writer;
    private readonly bool echo;
    private readonly object gate = new();

    public FileLog(string path, bool echoToConsole)
    {
        echo = echoToConsole;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path)));
            writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No log file is better than no game.
            writer = null;
        }
    }

    public void Info(string message) => Write("INFO", message);
    public void Warning(string message) => Write("WARN", message);
    public void Error(string message) => Write("ERROR", message);

    private void Write(string level, string message)
    {
        try
        {
            string line = string.Create(CultureInfo.InvariantCulture, $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {level} {message}");
            lock (gate)
            {
                writer?.WriteLine(line);
                if (echo) Console.Error.WriteLine(line);
            }
        }
        catch
        {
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
