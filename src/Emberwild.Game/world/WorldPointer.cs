using Emberwild.Engine;

namespace Emberwild.Game.World;

/// <summary>A marker over an object, shown while a body stands in the object's trigger.</summary>
public sealed class WorldPointer : Component
{
    public SceneObject Pointer;
    public bool active = true;

    protected override void Awake()
    {
        Pointer?.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (active) Pointer?.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        Pointer?.SetActive(false);
    }

    /// <summary>Switches the marker off for good (an opened loot box).</summary>
    public void SetOff()
    {
        active = false;
        Pointer?.SetActive(false);
    }
}
