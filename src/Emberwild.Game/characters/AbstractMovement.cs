using System.Numerics;
using Emberwild.Engine;
using Emberwild.Engine.Navigation;

namespace Emberwild.Game.Characters;

/// <summary>Moves a character with the path-finding agent on its object and reports its speed every physics step.</summary>
public abstract class AbstractMovement : Component
{
    /// <summary>Every physics step: the agent's set speed as a fraction of <see cref="maxSpeed"/> (0 when there is no top speed).</summary>
    public event Action<float> OnMove;
    /// <summary>A move command was carried out.</summary>
    public event Action OnStartMove;

    /// <summary>Full movement speed of this character.</summary>
    public float maxSpeed;

    protected Character character;
    protected NavAgent agent;
    protected bool isMove;
    protected bool canMove = true;

    public Character Character => character;
    public NavAgent Agent => agent;
    public bool IsMove => isMove;

    public virtual void Init(Character character)
    {
        this.character = character;
        agent = GetComponent<NavAgent>();
    }

    public virtual void ChangeSpeed(float speed) => maxSpeed = speed;

    protected override void FixedUpdate()
    {
        if (character == null) return;
        OnMove?.Invoke(SpeedRatio);
    }

    /// <summary>Agent speed ÷ top speed; a zero or broken top speed reads as standing still, never NaN.</summary>
    public float SpeedRatio
    {
        get
        {
            float set = agent != null ? agent.Speed : 0f;
            if (!(maxSpeed > 0f) || !float.IsFinite(maxSpeed)) return 0f;
            float r = set / maxSpeed;
            return float.IsFinite(r) ? r : 0f;
        }
    }

    /// <summary>Holds the character where it stands.</summary>
    public virtual void Stop()
    {
        if (agent != null && character != null) agent.SetDestination(character.Transform.Position);
        isMove = false;
    }

    /// <summary>Allows or forbids movement; nothing in the base.</summary>
    public virtual void CanMove(bool state) { }

    protected void StartMove() => OnStartMove?.Invoke();

    /// <summary>Aims the agent at a point without moving there by intent (after a warp to a spawn point, so it does not walk back).</summary>
    public void SetPosition(Vector3 position) => agent?.SetDestination(position);
}
