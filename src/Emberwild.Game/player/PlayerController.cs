using System.Numerics;
using Emberwild.Engine;
using Emberwild.Engine.Input;
using Emberwild.Game.Characters;
using Emberwild.Game.DevTools;

namespace Emberwild.Game.Player;

/// <summary>Reads the on-screen joystick every physics step and hands its direction to the player's movement.</summary>
/// <remarks>The joystick also takes W/A/S/D, the arrows and a gamepad's left stick while it is shown.</remarks>
public sealed class PlayerController : Component
{
    /// <summary>The movement that receives the direction (x right, z up the screen) and the pressed flag.</summary>
    public PlayerMovement onMove;
    public bool canControl;

    private Joystick joystick;
    private PlayerCharacter player;

    public const float DevStarveDamage = 5f;

    public Joystick Joystick => joystick;

    public void Init()
    {
        joystick = InputController.Instance?.joystick;
        player = GetComponentInParent<PlayerCharacter>();
    }

    protected override void FixedUpdate()
    {
        if (onMove == null) return;
        // With the inventory or another screen in front, the arrows and WASD work that screen instead.
        bool covered = Runtime.Services.Get<IPlayerScreens>()?.CoversWorld == true;
        bool pressed = !covered && joystick != null && joystick.IsInput;
        var direction = Vector3.Zero;
        if (canControl && !covered && joystick != null)
        {
            var d = joystick.Direction;
            direction = new Vector3(d.X, 0f, d.Y);
        }
        onMove.Move(direction, pressed);
    }

    // A developer shortcut only: a player's keyboard never hurts the survivor.
    protected override void Update()
    {
        if (player == null || !DevMode.IsOn(Runtime)) return;
        var input = Emberwild.Engine.Input.Input.Current;
        if (input != null && input.GetKeyUp(Key.Space)) player.TakeDamage(new DamageData(DevStarveDamage, DamageType.Starve));
    }
}
