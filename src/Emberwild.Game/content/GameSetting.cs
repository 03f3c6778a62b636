using Emberwild.Game.Core;

namespace Emberwild.Game.Content;

/// <summary>Scene-wide holder of the tuning assets and the knock-back values.</summary>
public sealed class GameSetting : MonoSingleton<GameSetting>
{
    public LevelingData levelingData;
    public GameSettingsData gameSettingsData;
    /// <summary>Knock-back distance of a struck monster.</summary>
    public float hitForce = 3f;
    /// <summary>Knock-back duration in seconds.</summary>
    public float hitDuration = 0.5f;

    protected override void Awake()
    {
        base.Awake();
        if (levelingData == null) DebugHelper.Error("GameSetting has no levelingData");
        if (gameSettingsData == null) DebugHelper.Error("GameSetting has no gameSettingsData");
    }
}
