using Emberwild.Game.Player;
using Emberwild.Game.UI.Hud;

namespace Emberwild.Game.World;

/// <summary>The crafting table: a tap within reach opens the crafting screen.</summary>
public sealed class CraftTableTap : AbstractTapObject
{
    public int Opened { get; private set; }

    protected override void Start() => Init();

    public override void Interact()
    {
        var screen = Runtime.Services.Get<ICraftScreen>();
        if (screen != null) screen.ShowCraft();
        else
        {
            // The crafting screen of the main scene's registry when nobody registered another one.
            var menu = Emberwild.Game.UI.MenuUI.Instance;
            if (menu?.craftUI == null) return;
            menu.ShowHideCraftUI(true);
        }
        Opened++;
        PlayerInterfaceUI.Current?.Hide();
    }
}

/// <summary>The area around the crafting table: while the player stands in it the HUD offers its craft button.</summary>
public sealed class CraftZone : Emberwild.Engine.Component
{
    private Emberwild.Game.Characters.Character inside;

    // Only the player's body: a ground item or an animal passing by must not switch the button.
    protected override void OnTriggerEnter(Emberwild.Engine.Collider other)
    {
        var c = BaseCollider.PlayerOf(other);
        if (c == null) return;
        inside = c;
        PlayerInterfaceUI.Current?.CanCraft(true);
    }

    protected override void OnTriggerExit(Emberwild.Engine.Collider other)
    {
        if (BaseCollider.PlayerOf(other) == null) return;
        inside = null;
        PlayerInterfaceUI.Current?.CanCraft(false);
    }

    // A body switched off by death leaves without an exit notice.
    protected override void FixedUpdate()
    {
        if (inside == null || (!inside.IsDestroyed && !inside.IsDead)) return;
        inside = null;
        PlayerInterfaceUI.Current?.CanCraft(false);
    }
}
