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

        string dataDir = Path.GetFullPath(c.DataDir ?? FilePreferenceStore.DefaultFolder());
        using var log = new FileLog(Path.Combine(dataDir, "emberwild.log"), c.Verbose);
        Runtime runtime;
        bool window = !c.Headless;
        if (window && !DesktopHost.OpenWindow(c))
        {
            Console.Error.WriteLine("Emberwild: could not open a window (is a display available?)");
            return 1;
        }
        try
        {
            runtime = GameBoot.Create(new GameOptions
            {
                ContentRoot = c.ContentDir,
                DataDir = dataDir,
                Seed = c.Seed,
                Log = log,
            });
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"Emberwild: content error: {e.Message}");
            if (window) DesktopHost.CloseWindow();
            return 1;
        }

        int code;
        if (!window)
        {
            HeadlessLoop.Run(runtime, c.Seconds);
            code = 0;
        }
        else
        {
            using (var renderer = new MinimalRenderer())
            {
                code = DesktopHost.Run(runtime, c, renderer);
            }
            DesktopHost.CloseWindow();
        }
        GameBoot.Shutdown(runtime);
        return code;
    }
}
