using Emberwild.Engine;

namespace Emberwild.Game.DevTools;

/// <summary>Whether developer shortcuts act in this run (the --dev option); a player's keyboard never cheats.</summary>
public sealed class DevMode
{
    public DevMode(bool enabled) => Enabled = enabled;

    public bool Enabled { get; }

    /// <summary>True only when the runtime was started with developer shortcuts on.</summary>
    public static bool IsOn(Runtime runtime) => runtime?.Services.Get<DevMode>()?.Enabled == true;
}
