using Emberwild.Engine;
using Emberwild.Game.Characters;
using Emberwild.Game.World;

namespace Emberwild.Game.Player;

/// <summary>A gathering tool (axe, pickaxe): a stroke that touches a resource gathers it once.</summary>
/// <remarks>Switched off while the tool is held as a weapon, so it then never gathers.</remarks>
public sealed class Tool : AbstractTool
{
    public ResourceTool toolType;

    public override void Use() => character?.animatorController?.Attack();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Enabled || character == null) return;
        var resource = ColliderController.Instance?.GetItem<ResourceOnMap>(other);
        if (resource == null) return;
        // One gather per stroke.
        CollidersOff();
        resource.TryGather(character);
    }
}
