using Emberwild.Engine;

namespace Emberwild.Game.Core;

/// <summary>Runs an action once, after a number of seconds of scaled game time.</summary>
public sealed class WaitAndDo : RoutineHandle
{
    public WaitAndDo(Component owner, float time, Action action) : base(owner, Body(time, action), start: true) { }

    private static IEnumerator<Wait> Body(float time, Action action)
    {
        yield return Wait.Seconds(time);
        action?.Invoke();
    }
}
