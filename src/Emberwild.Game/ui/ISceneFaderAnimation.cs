namespace Emberwild.Game.UI;

/// <summary>A way of covering and uncovering the screen around a level switch.</summary>
/// <remarks>Show covers and then calls back, Hide uncovers and then calls back; a null callback is skipped. The immediate variants call nothing.</remarks>
public interface ISceneFaderAnimation
{
    void Show(Action callback);
    void Hide(Action callback);
    void ShowImmediately();
    void HideImmediately();
}
