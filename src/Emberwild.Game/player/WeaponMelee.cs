/*
 * Turns trigger contacts into damage, wearing down the player's equipped weapon on the way. Init
 * hooks the wielder's attack-start event; that event and Use both empty damagedCharacters, and
 * OnTriggerEnter fills it, so a target that re-enters the volume within one swing is not hurt
 * again.
 */
using Emberwild.Engine;
using Emberwild.Game.Characters;
using Emberwild.Game.Core;
using Emberwild.Game.Items;

namespace Emberwild.Game.Player;

/// <summary>A melee weapon (or the bare hand): each swing hits each enemy it touches once, for the wielder's whole Attack.</summary>
public sealed class WeaponMelee : AbstractTool
{
    public readonly List<Character> damagedCharacters = new();
    private Action clearHits;

    public override void Init(Character wielder)
    {
        // Runs before base.Init, while character still names the previous wielder; a repeated Init
        // would otherwise leave two subscriptions.
        if (character?.animatorController != null && clearHits != null) character.animatorController.OnAttackStart -= clearHits;
        base.Init(wielder);
        clearHits ??= ClearHits;
        if (character?.animatorController != null) character.animatorController.OnAttackStart += clearHits;
    }

    protected override void OnDestroy()
    {
        if (character?.animatorController != null && clearHits != null) character.animatorController.OnAttackStart -= clearHits;
        base.OnDestroy();
    }

    public override void Use()
    {
        damagedCharacters.Clear();
        character?.animatorController?.Attack();
    }

    private void ClearHits() => damagedCharacters.Clear();

    protected override void OnTriggerEnter(Collider other)
    {
        if (character == null) return;
        var target = ColliderController.Instance?.GetItem<Character>(other);
        if (target == null || target.Team == character.Team || target.IsDead || damagedCharacters.Contains(target)) return;
        // Held in a local because WearWeapon can unequip a broken weapon, and the damage below
        // must still be credited to whoever struck.
        var wielder = character;
        if (wielder is PlayerCharacter player) WearWeapon(player);
        // The Attack total is read after a broken weapon came off, so its bonus no longer counts.
        target.TakeDamage(new DamageData(wielder.stats.GetStat(StatType.Attack).GetTotalValue(), DamageType.Hit, wielder));
        damagedCharacters.Add(target);
    }

    /// <summary>
    /// Wear is counted per target, not per swing: a stroke that hits three enemies can reduce
    /// durability three times. An empty slot costs nothing.
    /// </summary>
    private static void WearWeapon(PlayerCharacter player)
    {
        var weapon = player.GetPlayerEquipment(ItemSlot.Weapon);
        if (weapon == null) return;
        weapon.ReduceDurability();
        if (weapon.Durability > 0) return;
        PlayerMessages.ItemIsBroken(ItemSlot.Weapon);
        player.EquipSlot(null, ItemSlot.Weapon);
    }
}
