using Emberwild.Engine;
using Emberwild.Engine.UI;
using Emberwild.Game.World;

namespace Emberwild.Game.UI.Hud;

/// <summary>What the player sees after dying until the full lose screen exists: a short pause, then one button that gets the survivor up at a spawn point.</summary>
public sealed class DeathPanelUI : BaseEndScreenUI
{
    /// <summary>Seconds between the death and the panel, so the fall is seen.</summary>
    public float showDelay = 1.5f;
    public Button reviveButton;

    private Routine pending;

    public static DeathPanelUI Current => Runtime.Current?.FindObjectOfType<DeathPanelUI>(includeInactive: true);

    /// <summary>Shows the panel after <see cref="showDelay"/> seconds of game time.</summary>
    public void ShowSoon()
    {
        if (pending != null) StopRoutine(pending);
        pending = StartRoutine(ShowLater());
    }

    private IEnumerator<Wait> ShowLater()
    {
        yield return Wait.Seconds(showDelay);
        pending = null;
        Show();
    }

    /// <summary>The panel's button.</summary>
    public void Revive()
    {
        Hide();
        LevelController.Registered?.RevivePlayer();
    }

    public override void Hide()
    {
        if (pending != null) StopRoutine(pending);
        pending = null;
        base.Hide();
    }
}
