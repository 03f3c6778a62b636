using Emberwild.Engine;

namespace Emberwild.Game.Core;

/// <summary>The game's diagnostic log; writes through the current runtime's log and never throws.</summary>
public static class DebugHelper
{
    public static void Log(string message)
    {
        try
        {
            Runtime.Current?.Log.Info(message);
        }
        catch
        {
            // A diagnostic line must never take the game down.
        }
    }

    public static void Warning(string message)
    {
        try
        {
            Runtime.Current?.Log.Warning(message);
        }
        catch
        {
        }
    }

    public static void Error(string message)
    {
        try
        {
            Runtime.Current?.Log.Error(message);
        }
        catch
        {
        }
    }
}
