namespace Emberwild.Game.UI;

/// <summary>One step of a gallery rig's clip cycle: what to set on its animator, then how long to watch.</summary>
public sealed class RigStep
{
    /// <summary>Value for the "Speed" parameter (idle, walk, run blend); negative leaves it.</summary>
    public float speed = -1f;

    /// <summary>A trigger to fire ("Chop", "Attack"); empty for none.</summary>
    public string trigger = "";

    /// <summary>A base-layer state to jump to ("Idle" after "Die"); empty for none.</summary>
    public string play = "";

    /// <summary>Seconds before the next step.</summary>
    public float hold = 1.5f;
}
