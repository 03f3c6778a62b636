using Emberwild.Engine;
using Emberwild.Game.Core;
using Emberwild.Game.Items;

namespace Emberwild.Game.Player;

/// <summary>The inventory screen's preview model: wears what the player wears and plays heal, drink and eat effects.</summary>
/// <remarks>Mirrors the player only between <see cref="Sub()"/> and <see cref="UnSub"/>.</remarks>
public sealed class InvintoryPlayer : MonoSingleton<InvintoryPlayer>
{
    public ParticleEmitter healVFX;
    public ParticleEmitter drinkVFX;
    public ParticleEmitter eatVFX;
    /// <summary>The preview model's dresser (it has no character).</summary>
    public EquipmentPlayerController equipment;

    private PlayerCharacter player;
    private Action<ItemSlot, Item> equipItem;
    private Action<float> heal, drink, eat;

    public bool IsSubscribed => player != null;

    protected override void Awake()
    {
        base.Awake();
        equipItem = (slot, item) => equipment?.EquipItem(slot, item);
        heal = _ => healVFX?.Play();
        drink = _ => drinkVFX?.Play();
        eat = _ => eatVFX?.Play();
    }

    /// <summary>Mirrors the current location's player.</summary>
    public void Sub() => Sub(Runtime.FindObjectOfType<PlayerCharacter>());

    public void Sub(PlayerCharacter target)
    {
        UnSub();
        if (target == null) return;
        player = target;
        if (player.equipmentOnPlayer != null) player.equipmentOnPlayer.OnEquipItem += equipItem;
        if (player.healthController != null) player.healthController.OnHeal += heal;
        if (player.waterController != null) player.waterController.OnAddWater += drink;
        if (player.foodController != null) player.foodController.OnAddFood += eat;
    }

    public void UnSub()
    {
        if (player == null) return;
        if (player.equipmentOnPlayer != null) player.equipmentOnPlayer.OnEquipItem -= equipItem;
        if (player.healthController != null) player.healthController.OnHeal -= heal;
        if (player.waterController != null) player.waterController.OnAddWater -= drink;
        if (player.foodController != null) player.foodController.OnAddFood -= eat;
        player = null;
    }

    protected override void OnDestroy() => UnSub();
}
