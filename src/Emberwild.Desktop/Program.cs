using System.Runtime.InteropServices;
using Emberwild.Engine;
using Emberwild.Engine.Input;
using Emberwild.Game.Core;

namespace Emberwild.Desktop;

public static class Program
{
    // Where the last-resort handler leaves the details it keeps off the console; closed when Main ends.
    private static FileLog crashLog;

    // Set by a termination request (Ctrl+C, a log-out, kill): the loop ends and the saves are written.
    private static volatile bool stopRequested;

    public static int Main(string[] args)
    {
        try
        {
            return Run(args);
        }
        catch (Exception e)
        {
            // Every fault the game knows of ends with its own line; this is for the ones nobody foresaw.
            crashLog?.Error($"unexpected failure: {e}");
            Console.Error.WriteLine($"Emberwild: unexpected failure: {e.GetType().Name}: {e.Message}");
            return 1;
        }
        finally
        {
            crashLog?.Dispose();
            crashLog = null;
        }
    }

    private static int Run(string[] args)
    {
        var c = CommandLine.Parse(args, out var error);
        // An unknown option gets the list of known ones; a bad value is one line.
        if (c == null) return error.StartsWith("unknown option", StringComparison.Ordinal) ? Usage(error) : Refuse(error);
        if (c.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        bool window = !c.Headless;
        string problem = c.ContentDir != null ? PathChecks.ContentFolder(c.ContentDir) : null;
        if (problem == null && c.Screenshot != null) problem = PathChecks.ScreenshotFile(c.Screenshot);
        if (problem != null) return Refuse(problem);
        InputScriptPlayer script = null;
        if (c.InputScript != null)
        {
            try
            {
                script = new InputScriptPlayer(InputScript.Load(c.InputScript), canScreenshot: window);
            }
            catch (InputScriptException e)
            {
                return Refuse(e.Message);
            }
        }
        Emberwild.Game.Platform.Standins standins = null;
        if (c.Standins != null)
        {
            try
            {
                standins = Emberwild.Game.Platform.Standins.Parse(File.ReadAllText(c.Standins));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                return Refuse($"stand-ins {c.Standins}: {e.Message}");
            }
        }
        if (window || c.RenderBench)
        {
            var noWindow = DisplayProbe.Problem(out int screenW, out int screenH);
            if (noWindow != null) return Fail($"could not open a window: {noWindow}");
            var tooBig = SizeProblem(c, screenW, screenH);
            if (tooBig != null) return Refuse(tooBig);
        }

        if (c.RenderBench)
        {
            var results = Emberwild.Desktop.Rendering.RenderBench.Run(width: c.Width, height: c.Height);
            Console.WriteLine(Emberwild.Desktop.Rendering.RenderBench.Format(results, c.Width, c.Height));
            return 0;
        }

        string dataDir;
        problem = PathChecks.DataFolder(c.DataDir ?? FilePreferenceStore.DefaultFolder(), out dataDir);
        if (problem != null) return Refuse(problem);
        var log = new FileLog(Path.Combine(dataDir, "emberwild.log"), c.Verbose);
        crashLog = log;
        if (window && !DesktopHost.OpenWindow(c)) return Fail("could not open a window: the windowing library refused (see the log)");
        if (window)
        {
            var tooBig = SizeProblem(c, DesktopHost.MonitorWidth(), DesktopHost.MonitorHeight());
            if (tooBig != null)
            {
                DesktopHost.CloseWindow();
                return Refuse(tooBig);
            }
        }
        var options = new GameOptions
        {
            ContentRoot = c.ContentDir != null ? Path.GetFullPath(c.ContentDir) : null,
            DataDir = dataDir,
            Seed = c.Seed,
            Dev = c.Dev,
            StartLevel = c.Level,
            HighQuality = c.HighQuality,
            Log = log,
            Input = script != null ? script.Source : window ? new Emberwild.Desktop.Rendering.RaylibInput() : null,
            Notice = line => Console.Error.WriteLine($"Emberwild: {line}"),
        };
        if (c.Scene != null)
        {
            // Developer scenes run on their own build list and never touch the player's saves.
            options.BuildList = c.Scene == "models" ? "Scenes/ModelShowcaseBuildList" : "Scenes/GalleryBuildList";
            options.Prefs = new MemoryPreferenceStore();
        }
        Runtime runtime;
        try
        {
            runtime = GameBoot.Create(options);
        }
        catch (Exception e) when (e is ContentException or StartupException)
        {
            if (window) DesktopHost.CloseWindow();
            return Fail(e is ContentException ? $"content error: {e.Message}" : e.Message);
        }

        if (c.SoakSaves) runtime.CreateObject("Save soak").AddComponent<Emberwild.Game.DevTools.SaveSoak>();
        script?.Attach(runtime);
        if (standins != null) runtime.Services.Set(standins);
        // No motor on a desktop: a haptic tap is a light shake of the view.
        if (window) runtime.Services.Set<IHaptics>(new CameraShakeHaptics(runtime));
        // Launching brings the game to the front: the session start is reported from this first notice.
        runtime.NotifyFocus(true);

        using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, RequestStop);
        using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, RequestStop);
        int code;
        try
        {
            if (!window)
            {
                HeadlessLoop.Run(runtime, c.Seconds, () => stopRequested || script?.QuitRequested == true);
                code = 0;
            }
            else
            {
                using var renderer = new Emberwild.Desktop.Rendering.GameFrameRenderer();
                var frames = script != null ? new Emberwild.Desktop.Rendering.ScriptedFrames(renderer, script) : null;
                code = DesktopHost.Run(runtime, c, (IFrameRenderer)frames ?? renderer, stop: () => stopRequested || script?.QuitRequested == true || frames?.Failed == true);
                if (frames?.Failed == true) code = 1;
            }
        }
        catch (ContentException e)
        {
            // A file changed while the game ran; what was saved so far is still written below.
            Console.Error.WriteLine($"Emberwild: content error: {e.Message}");
            code = 1;
        }
        if (window) DesktopHost.CloseWindow();
        GameBoot.Shutdown(runtime);
        return code;
    }

    private static void RequestStop(PosixSignalContext context)
    {
        // A second request while the first is being served ends the process the ordinary way.
        context.Cancel = !stopRequested;
        stopRequested = true;
    }

    private static string SizeProblem(CommandLine c, int screenW, int screenH)
    {
        if (screenW <= 0 || screenH <= 0 || (c.Width <= screenW && c.Height <= screenH)) return null;
        return $"--size {c.Width}x{c.Height} is larger than the screen ({screenW}x{screenH})";
    }

    private static int Usage(string error)
    {
        Console.Error.WriteLine($"Emberwild: {error}");
        Console.Error.WriteLine(CommandLine.Usage);
        return 2;
    }

    // A bad path or size: one line naming it, the same exit code as any bad option.
    private static int Refuse(string error)
    {
        Console.Error.WriteLine($"Emberwild: {error}");
        return 2;
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine($"Emberwild: {message}");
        return 1;
    }
}
