/*
 * Drives two emission flashes, FlickEffect and FlickController, inside a simulated character world
 * and reads the colour that reaches the renderer. Each test builds a model, requests a flash,
 * advances the clock in small steps and checks the red channel, where 0 is black and 1 is white.
 */
using Emberwild.Engine;
using Emberwild.Game.Characters;

namespace Emberwild.Tests.Characters;

public class FlashTests
{
    private static ModelRenderer Model(CharacterWorld w, string name)
    {
        var o = w.Rt.CreateObject(name);
        var r = o.AddComponent<ModelRenderer>();
        r.model = new ModelData { nodes = { new ModelNode { name = "Body", mesh = new MeshPart() } } };
        // Build comes after the model is assigned, since the renderer list read by the tests is
        // made from its nodes.
        r.Build();
        return r;
    }

    /// <summary>
    /// One step is a quarter of the 0.2 s duration, so the first request shows 0.25 and the next
    /// step 0.5. A second request then leaves 0.5, or starts over at 0.25 when reset is allowed.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, 0.25f)]
    public void a_hit_flash_follows_its_curve_to_the_end_and_a_second_request_restarts_it_only_when_allowed(bool reset, float afterSecond)
    {
        var w = new CharacterWorld();
        var body = Model(w, "body");
        var flash = w.Rt.CreateObject("flash").AddComponent<FlickEffect>();
        flash.MatRenderers = new List<MaterialObj> { new() { MaterialHolders = { body } } };
        flash.duration = 0.2f;
        flash.flickCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        flash.noFlickColor = Color.Black;
        flash.FlickColor = Color.White;
        flash.isResetWhenNoComplete = reset;

        w.Rt.Step(0.05f);
        flash.InitFlick(0f);
        // The first step runs in the frame of the request, on that frame's time.
        Assert.Equal(0.25f, body.Renderers[0].emission.R, 3);
        w.Rt.Step(0.05f);
        flash.InitFlick(0f);
        Assert.Equal(afterSecond, body.Renderers[0].emission.R, 3);
        // Six steps make 0.3 s, longer than even a restarted flash has left.
        for (int i = 0; i < 6; i++) w.Rt.Step(0.05f);
        Assert.False(flash.IsFlicking);
        Assert.Equal(1f, body.Renderers[0].emission.R, 3);
    }

    [Fact]
    public void a_struck_resource_glows_up_holds_and_fades_back_to_rest()
    {
        var w = new CharacterWorld();
        var model = Model(w, "tree");
        var flick = model.SceneObject.AddComponent<FlickController>();
        flick.flickColor = Color.White;
        flick.standartColor = Color.Black;
        w.Steps(1);
        flick.InitFlick(0f);
        for (int i = 0; i < 8; i++) w.Rt.Step(0.02f);
        Assert.Equal(1f, model.Renderers[0].emission.R, 3);
        // This request arrives at full glow; 0.6 s is then enough to return to black.
        flick.InitFlick(0f);
        Assert.True(flick.IsFlicking);
        for (int i = 0; i < 30; i++) w.Rt.Step(0.02f);
        Assert.False(flick.IsFlicking);
        Assert.Equal(0f, model.Renderers[0].emission.R, 3);
    }
}
