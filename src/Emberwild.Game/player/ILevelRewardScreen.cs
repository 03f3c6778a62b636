namespace Emberwild.Game.Player;

/// <summary>
/// The level reward box shown on a level-up. The screen registers an implementation in the runtime's
/// services; it calls <c>done</c> when its reward sequence ends. Without one the reward is skipped and
/// the player walks on at once (a level-up stops the player's movement until then).
/// </summary>
public interface ILevelRewardScreen
{
    void ShowLevelReward(int level, Action done);
}
