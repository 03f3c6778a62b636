using Emberwild.Engine;
using Emberwild.Game.Core;

namespace Emberwild.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var c = CommandLine.Parse(args, out var error);
        if (c == null)
        {
            Console.Error.WriteLine($"Emberwild: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (c.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        if (c.RenderBench)
        {
            var results = Emberwild.Desktop.Rendering.RenderBench.Run(width: c.Width, height: c.Height);
            Console.WriteLine(Emberwild.Desktop.Rendering.RenderBench.Format(results, c.Width, c.Height));
            return 0;
        }

        string dataDir = Path.GetFullPath(c.DataDir ?? FilePreferenceStore.DefaultFolder());
        using var log = new FileLog(Path.Combine(dataDir, "emberwild.log"), c.Verbose);
        Runtime runtime;
        bool window = !c.Headless;
        if (window && !DesktopHost.OpenWindow(c))
        {
            Console.Error.WriteLine("Emberwild: could not open a window (is a display available?)");
            return 1;
        }
        var options = new GameOptions
        {
            ContentRoot = c.ContentDir,
            DataDir = dataDir,
            Seed = c.Seed,
            Dev = c.Dev,
            Log = log,
            Input = window ? new Emberwild.Desktop.Rendering.RaylibInput() : null,
        };
        if (c.Scene != null)
        {
            // Developer scenes run on their own build list and never touch the player's saves.
            options.BuildList = c.Scene == "models" ? "Scenes/ModelShowcaseBuildList" : "Scenes/GalleryBuildList";
            options.Prefs = new MemoryPreferenceStore();
        }
        try
        {
            runtime = GameBoot.Create(options);
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"Emberwild: content error: {e.Message}");
            if (window) DesktopHost.CloseWindow();
            return 1;
        }

        if (c.SoakSaves) runtime.CreateObject("Save soak").AddComponent<Emberwild.Game.DevTools.SaveSoak>();

        int code;
        if (!window)
        {
            HeadlessLoop.Run(runtime, c.Seconds);
            code = 0;
        }
        else
        {
            using (var renderer = new Emberwild.Desktop.Rendering.GameFrameRenderer())
            {
                code = DesktopHost.Run(runtime, c, renderer);
            }
            DesktopHost.CloseWindow();
        }
        GameBoot.Shutdown(runtime);
        return code;
    }
}
