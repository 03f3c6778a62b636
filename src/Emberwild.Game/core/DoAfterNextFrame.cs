using Emberwild.Engine;

namespace Emberwild.Game.Core;

/// <summary>Runs an action once, one frame after it is made.</summary>
public sealed class DoAfterNextFrame : RoutineHandle
{
    public DoAfterNextFrame(Component owner, Action action) : base(owner, Body(action), start: true) { }

    private static IEnumerator<Wait> Body(Action action)
    {
        yield return Wait.NextFrame;
        action?.Invoke();
    }
}
