/*
 * Boots the real main scene and checks that the game settings are filled in and that the collider
 * registry finds a registered character by its collider. It then switches level and expects the
 * entry gone while the registry itself stays the same object.
 */
using System.Numerics;
using Emberwild.Game.Characters;
using Emberwild.Game.Content;
using Emberwild.Game.Core;

namespace Emberwild.Tests.Session;

public class MainSceneServicesTests
{
    [Fact]
    public void the_main_scene_holds_the_game_settings_and_a_collider_registry_that_a_level_switch_empties()
    {
        var h = new GameHarness();
        h.Frames(6);
        var setting = GameSetting.Instance;
        Assert.NotNull(setting);
        Assert.NotEmpty(setting.levelingData.ExperienceForlevel);
        Assert.True(setting.gameSettingsData.WaterDecreaseDelay > 0);
        Assert.True(setting.hitForce > 0 && setting.hitDuration > 0);

        var registry = ColliderController.Instance;
        Assert.NotNull(registry);
        var o = h.Runtime.CreateObject("probe");
        o.Transform.Position = new Vector3(500, 0, 500);
        // Added before RegisterItem, which is given only the character although the lookup goes by
        // collider.
        var body = o.AddComponent<Emberwild.Engine.SphereCollider>();
        var c = o.AddComponent<Character>();
        registry.RegisterItem(c);
        Assert.Same(c, registry.GetItem<Character>(body));

        GameC.Instance.LoadLevel(2);
        // Gives the switch time to finish; the registry is checked only afterwards.
        h.Frames(6);
        Assert.Null(registry.GetItem<Character>(body));
        Assert.Same(registry, ColliderController.Instance);
    }
}
