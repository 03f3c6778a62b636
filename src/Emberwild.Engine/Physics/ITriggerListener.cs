namespace Emberwild.Engine;

/// <summary>Which trigger notices a listener wants.</summary>
[Flags]
public enum TriggerNotices
{
    None = 0,
    Enter = 1,
    Stay = 2,
    Exit = 4,
    /// <summary>Enter and exit: what target lists need, without a call per contact every step.</summary>
    EnterExit = Enter | Exit,
    All = Enter | Stay | Exit,
}

/// <summary>Hears the trigger notices of a collider it subscribed to, wherever that collider lives.</summary>
/// <remarks>
/// For a component whose volume sits on another object: a weapon's hit trigger on the blade, a
/// detection sphere on a child. Subscribe with <see cref="Collider.AddTriggerListener"/>. A notice
/// names the subscribed collider (<paramref name="source"/> below) and the collider it touched.
/// </remarks>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider source, Collider other);

    void OnTriggerStay(Collider source, Collider other) { }

    void OnTriggerExit(Collider source, Collider other) { }
}

/// <summary>One subscription on a collider; kept as an object so a removal during a notice is seen at once.</summary>
internal sealed class TriggerSubscription
{
    public ITriggerListener Listener;
    public TriggerNotices Notices;
    public bool Removed;
}
