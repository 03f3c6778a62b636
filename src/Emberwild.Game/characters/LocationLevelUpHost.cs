using Emberwild.Game.UI.Hud;
using Emberwild.Game.World;

namespace Emberwild.Game.Characters;

/// <summary>The level-up host of play: the running location with its player, and the in-game HUD.</summary>
/// <remarks>Used when nothing else registered an <see cref="ILevelUpHost"/>. The location's screens that a
/// level-up closes come with later screens; until then closing them is showing the HUD.</remarks>
public sealed class LocationLevelUpHost : ILevelUpHost
{
    private PlayerInterfaceUI boundHud;
    private Action shown;
    private readonly Action raise;

    public LocationLevelUpHost() => raise = Raise;

    public bool HasPlayer
    {
        get
        {
            var level = LevelController.Instance;
            return level != null && level.Player != null && !level.Player.IsDestroyed;
        }
    }

    public bool IsHudShown
    {
        get
        {
            var hud = PlayerInterfaceUI.Current;
            return hud != null && hud.IsShowed;
        }
    }

    public event Action OnHudShown
    {
        add
        {
            Bind();
            shown += value;
        }
        remove
        {
            shown -= value;
            if (shown == null) Unbind();
        }
    }

    public void HideLevelUI() => PlayerInterfaceUI.Current?.Show();

    private void Bind()
    {
        var hud = PlayerInterfaceUI.Current;
        if (ReferenceEquals(hud, boundHud)) return;
        Unbind();
        boundHud = hud;
        if (boundHud != null) boundHud.OhShow += raise;
    }

    private void Unbind()
    {
        if (boundHud != null) boundHud.OhShow -= raise;
        boundHud = null;
    }

    private void Raise() => shown?.Invoke();
}
