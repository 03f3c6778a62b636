using Emberwild.Engine.UI;
using Emberwild.Game.Monetization;
using Emberwild.Game.World;

namespace Emberwild.Game.UI;

/// <summary>The lose screen: back to life at a spawn point, or where the survivor fell after a rewarded video.</summary>
public sealed class LoseUI : BaseEndScreenUI
{
    public Button restartButton;
    public Button stenrUpButton;

    private Action restart, standUp, standUpPaid;
    private bool bound;

    protected override void Awake()
    {
        base.Awake();
        restart = OnRestartButtonClicked;
        standUp = OnStenrUpButtonClicked;
        standUpPaid = StandUpPaid;
        MenuUI.Register(this);
    }

    public override void Init()
    {
        base.Init();
        if (bound) return;
        bound = true;
        restartButton?.onClick.AddListener(restart);
        stenrUpButton?.onClick.AddListener(standUp);
    }

    public override void Show()
    {
        if (IsHiding) CancelHide();
        MenuUI.Instance?.Hud?.Hide();
        base.Show();
        SetButtonInteractible(restartButton, true);
        SetButtonInteractible(stenrUpButton, true);
    }

    public override void Hide()
    {
        // Start-up hides the screen too; only a lose screen that was up gives the HUD back.
        if (IsShowed) MenuUI.Instance?.Hud?.Show();
        base.Hide();
        SetButtonInteractible(restartButton, false);
        SetButtonInteractible(stenrUpButton, false);
    }

    public void OnRestartButtonClicked()
    {
        Hide();
        LevelController.Instance?.RevivePlayer();
    }

    private void StandUpPaid()
    {
        Hide();
        LevelController.Instance?.StendUpPlayer();
    }

    /// <summary>A rewarded video revives the survivor where it fell; without one ready nothing happens.</summary>
    public void OnStenrUpButtonClicked()
    {
        var ads = AdMobHelper.Rewarded;
        if (ads == null || !ads.IsReady()) return;
        ads.Show("revive", standUpPaid);
    }
}
