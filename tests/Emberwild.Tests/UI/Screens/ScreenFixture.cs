using System.Numerics;
using Emberwild.Engine;
using Emberwild.Engine.Input;
using Emberwild.Engine.UI;

namespace Emberwild.Tests.UI.Screens;

/// <summary>A headless runtime on the shipped content with an empty scene (or a shipped one), a 1920×1080 screen and a scripted pointer.</summary>
internal sealed class ScreenFixture
{
    public const float Frame = 1f / 60f;

    public readonly Runtime Rt;
    public readonly UISystem Ui;
    public readonly ScriptedInput Input = new();
    public readonly EventSystem Events;

    public ScreenFixture(string scene = null)
    {
        Rt = new Runtime(new RuntimeOptions
        {
            Content = new ContentStore(ContentStore.FindRoot(AppContext.BaseDirectory)),
            Random = new SeededRandom(7),
        });
        Ui = UISystem.Of(Rt);
        Ui.ScreenSize = new Vector2(1920, 1080);
        Events = EventSystem.Install(Rt, Input);
        Rt.Scenes.RegisterBuilder("Empty", _ => { });
        Rt.Scenes.SetBuildList(new[] { scene ?? "Empty" });
        Rt.Scenes.LoadScene(0);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Rt.Step(Frame);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / Frame - 1e-3f));

    public SceneObject Load(string layout, Transform parent = null) => Rt.Instantiate(Rt.Content.LoadTemplate(layout), parent);

    /// <summary>An inactive screen object with a canvas, group and raycaster, and an active content child; activate it after setting fields.</summary>
    public SceneObject ScreenObject(string name, out SceneObject content)
    {
        var o = Rt.CreateObject(name);
        o.SetActive(false);
        o.AddComponent<RectTransform>().Stretch();
        o.AddComponent<Canvas>();
        o.AddComponent<CanvasScaler>();
        o.AddComponent<GraphicRaycaster>();
        o.AddComponent<CanvasGroup>();
        var c = UIBuilder.CreateImage(o.GetComponent<RectTransform>(), "Content", Color.White);
        c.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 300));
        content = c.SceneObject;
        return o;
    }
}
