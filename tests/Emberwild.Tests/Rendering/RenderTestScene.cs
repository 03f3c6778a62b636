/*
 * Builds a runtime with a seeded random source and one empty scene already loaded, ready for
 * objects and components.
 */
using Emberwild.Engine;

namespace Emberwild.Tests.Rendering;

internal static class RenderTestScene
{
    public static Runtime New(int seed = 1)
    {
        var rt = new Runtime(new RuntimeOptions { Random = new SeededRandom(seed) });
        rt.Scenes.RegisterBuilder("Empty", _ => { });
        rt.Scenes.SetBuildList(new[] { "Empty" });
        rt.Scenes.LoadScene(0);
        return rt;
    }
}
