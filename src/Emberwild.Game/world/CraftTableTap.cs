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
        if (screen == null) return;
        Opened++;
        screen.ShowCraft();
        PlayerInterfaceUI.Current?.Hide();
    }
}

/// <summary>The area around the crafting table: inside it the HUD offers its craft button.</summary>
public sealed class CraftZone : Emberwild.Engine.Component
{
    protected override void OnTriggerEnter(Emberwild.Engine.Collider other) => PlayerInterfaceUI.Current?.CanCraft(true);

    protected override void OnTriggerExit(Emberwild.Engine.Collider other) => PlayerInterfaceUI.Current?.CanCraft(false);
}
