using System.Diagnostics;

namespace Emberwild.Tests.Shell;

/// <summary>Starts the built game (Emberwild.dll next to the tests) as a child process.</summary>
internal static class GameProcess
{
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Emberwild.dll");

    public static bool HasDisplayServer =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || File.Exists("/usr/bin/xvfb-run");

    /// <summary>Starts the game; under xvfb-run when a window is wanted and no display is set.</summary>
    public static Process Start(bool window, params string[] args)
    {
        var psi = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        bool wrap = window && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (wrap)
        {
            psi.FileName = "xvfb-run";
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 1280x720x24");
            psi.ArgumentList.Add("dotnet");
        }
        else
        {
            psi.FileName = "dotnet";
        }
        psi.ArgumentList.Add(GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Process.Start(psi);
    }

    /// <summary>Root reads and writes everything, so a permission fault is played by an ordinary user.</summary>
    public static bool IsRoot => Environment.UserName == "root";

    /// <summary>Runs the headless game with changed environment variables (null removes one), as the nobody user when <paramref name="asNobody"/> and this is root.</summary>
    public static (int code, string stdout, string stderr) RunWith(IDictionary<string, string> env, bool asNobody, TimeSpan timeout, params string[] args)
    {
        var psi = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (asNobody && IsRoot)
        {
            psi.FileName = "setpriv";
            foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", "dotnet" }) psi.ArgumentList.Add(a);
            psi.Environment["HOME"] = Path.GetTempPath();
            psi.Environment["DOTNET_CLI_HOME"] = Path.GetTempPath();
        }
        else
        {
            psi.FileName = "dotnet";
        }
        psi.ArgumentList.Add(GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null)
        {
            foreach (var (k, v) in env)
            {
                if (v == null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        }
        using var p = Process.Start(psi);
        return Finish(p, timeout, args);
    }

    public static (int code, string stdout, string stderr) Run(bool window, TimeSpan timeout, params string[] args)
    {
        using var p = Start(window, args);
        return Finish(p, timeout, args);
    }

    private static (int code, string stdout, string stderr) Finish(Process p, TimeSpan timeout, string[] args)
    {
        var outTask = p.StandardOutput.ReadToEndAsync();
        var errTask = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit((int)timeout.TotalMilliseconds))
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            throw new TimeoutException($"game did not exit within {timeout}: {string.Join(' ', args)}");
        }
        p.WaitForExit();
        return (p.ExitCode, outTask.Result, errTask.Result);
    }

    public static string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "ew-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    /// <summary>A copy of the shipped content in a fresh folder, to be broken by a test.</summary>
    public static string ContentCopy(string under)
    {
        string from = Emberwild.Engine.ContentStore.FindRoot(AppContext.BaseDirectory);
        string to = Path.Combine(under, "content");
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(d.Replace(from, to));
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(f, f.Replace(from, to));
        return to;
    }

    /// <summary>A named pipe, through the system's own tool (.NET has no call that makes one).</summary>
    public static void MakeFifo(string path)
    {
        using var p = Process.Start("mkfifo", new[] { path });
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>Asserts the run printed exactly one line on the console and no stack trace.</summary>
    public static string OneLine(string stderr)
    {
        var lines = stderr.Trim().Split('\n');
        Assert.True(lines.Length == 1, $"expected one line, got:\n{stderr}");
        Assert.DoesNotContain("   at ", stderr);
        return lines[0];
    }
}
