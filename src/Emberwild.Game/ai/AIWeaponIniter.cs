/*
 * Waits for the character's OnInit before handing it to the listed weapons, then follows its
 * health events. Death deactivates the weapons' scene objects and revival activates them again.
 * OnDestroy drops whichever subscriptions are still held.
 */
using Emberwild.Engine;
using Emberwild.Game.Characters;
using Emberwild.Game.Player;

namespace Emberwild.Game.AI;

/// <summary>Arms a monster's own weapon pieces with the monster, hides them on death and shows them on revival.</summary>
public sealed class AIWeaponIniter : Component
{
    public List<AbstractTool> weapons = new();

    private Character character;
    private HealthController health;

    protected override void Awake()
    {
        weapons ??= new List<AbstractTool>();
        character = GetComponent<Character>();
        if (character != null) character.OnInit += SetUpWeapons;
    }

    private void SetUpWeapons()
    {
        // Runs once: a repeated OnInit would initialise the weapons again and subscribe twice to
        // the health events.
        character.OnInit -= SetUpWeapons;
        for (int i = 0; i < weapons.Count; i++) weapons[i]?.Init(character);
        health = character.healthController;
        // Without health the weapons are still armed, but this component never toggles them.
        if (health == null) return;
        health.OnDie += HideWeapons;
        health.OnRevive += ShowWeapons;
    }

    protected override void OnDestroy()
    {
        if (character != null) character.OnInit -= SetUpWeapons;
        if (health != null)
        {
            health.OnDie -= HideWeapons;
            health.OnRevive -= ShowWeapons;
        }
        health = null;
    }

    private void HideWeapons() => SetWeaponsActive(false);

    private void ShowWeapons() => SetWeaponsActive(true);

    private void SetWeaponsActive(bool active)
    {
        for (int i = 0; i < weapons.Count; i++)
        {
            // Empty slots and weapons destroyed before their owner are skipped.
            var w = weapons[i];
            if (w != null && !w.IsDestroyed) w.SceneObject.SetActive(active);
        }
    }
}
