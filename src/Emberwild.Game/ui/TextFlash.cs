using Emberwild.Engine;
using Emberwild.Engine.UI;

namespace Emberwild.Game.UI;

/// <summary>A refusal line that fades in, holds and fades out (the repair and upgrade panels' "not enough").</summary>
public static class TextFlash
{
    public static IEnumerator<Wait> ShowThenClear(Label text, Color show, Color clear, float duration)
    {
        text.DOColor(show, duration);
        yield return Wait.Seconds(duration);
        text.DOColor(clear, duration);
    }
}
