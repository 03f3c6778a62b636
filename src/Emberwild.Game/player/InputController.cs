using Emberwild.Engine;
using Emberwild.Engine.Input;
using Emberwild.Engine.UI;
using Emberwild.Game.Core;

namespace Emberwild.Game.Player;

/// <summary>The on-screen joystick's owner: shows it while the player lives and hides it while the player is dead.</summary>
public sealed class InputController : MonoSingleton<InputController>
{
    public Joystick joystick;
    public Image joystickImage;
    public Camera mainCamera;

    private GameC subscribedTo;
    private Action onDeath;
    private Action onRevive;

    protected override void Awake()
    {
        base.Awake();
        onDeath = OnPlayerDeath;
        onRevive = OnPlayerRevive;
    }

    protected override void Start()
    {
        if (mainCamera == null) mainCamera = Camera.Main;
        subscribedTo = GameC.Instance;
        if (subscribedTo == null) return;
        subscribedTo.OnPlayerDeath += onDeath;
        subscribedTo.OnPlayerRevive += onRevive;
    }

    protected override void OnDestroy()
    {
        if (subscribedTo == null) return;
        subscribedTo.OnPlayerDeath -= onDeath;
        subscribedTo.OnPlayerRevive -= onRevive;
    }

    /// <summary>Shows the joystick, or resets it (handle centred, no input) and hides it.</summary>
    public void SetJoystic(bool active)
    {
        if (joystick == null) return;
        if (active)
        {
            joystick.background?.SceneObject.SetActive(true);
            joystick.SceneObject.SetActive(true);
        }
        else
        {
            joystick.Reset();
        }
    }

    private void OnPlayerDeath() => SetJoystic(false);

    private void OnPlayerRevive() => SetJoystic(true);
}
