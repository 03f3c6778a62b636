using Emberwild.Engine;
using Emberwild.Game.Characters;

namespace Emberwild.Game.World;

/// <summary>The trigger at the base: the player stepping in shows the base upgrade panel, stepping out hides it.</summary>
public sealed class BaseCollider : Component
{
    public PlayerBase playerBase;

    // An animal wandering through must not open the player's panel.
    protected override void OnTriggerEnter(Collider other)
    {
        if (playerBase != null && IsPlayer(other)) Runtime.Services.Get<IBaseUpgradeScreen>()?.Show(playerBase);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (IsPlayer(other)) Runtime.Services.Get<IBaseUpgradeScreen>()?.Hide();
    }

    public static bool IsPlayer(Collider other) => PlayerOf(other) != null;

    public static Character PlayerOf(Collider other) => ColliderController.Instance?.GetItem<Character>(other) is { IsPlayer: true } c ? c : null;
}
