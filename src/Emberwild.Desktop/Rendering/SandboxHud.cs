/*
 * Fills a sandbox scene's runtime with a fixed sample interface laid out in code. Build first
 * registers an icon for each scene model under the name "Model" plus its index, and the buttons
 * and hotbar pick their sprites by those names. It then lays panels, bars and labels on one
 * canvas, using Bar for the three need rows, and ends by hanging a small world-space canvas on
 * each character. The scene must be built beforehand, because its models, characters and runtime
 * are read here. No element is kept for later updates, so amounts and captions stay as written.
 */
using System.Numerics;
using Emberwild.Engine;
using Emberwild.Engine.UI;

namespace Emberwild.Desktop.Rendering;

/// <summary>A HUD-sized interface for the sandbox and the benchmark: need bars, a hotbar of item icons, buttons, a message strip and health bars over characters.</summary>
public static class SandboxHud
{
    /// <summary>
    /// The last pair of an eight-digit value is the alpha, so panels let the scene show through.
    /// </summary>
    private static readonly Color Panel = Color.FromHex("#1e2430c8");
    private static readonly Color PanelEdge = Color.FromHex("#f2e3c24d");
    private static readonly Color Cream = Color.FromHex("#f6ecd6");

    /// <summary>Builds the interface into the scene's runtime; icons are registered on the UI renderer by model name.</summary>
    public static void Build(SandboxScene scene, UiRenderer ui, IconCache icons)
    {
        var rt = scene.Runtime;
        for (int i = 0; i < scene.Models.Count; i++) ui.RegisterSprite("Model" + i, icons.Get(scene.Models[i]));
        var canvas = UIBuilder.CreateCanvas(rt, "HUD");

        // Need bars, top left.
        var needs = UIBuilder.CreateImage(canvas, "Needs", Panel);
        needs.cornerRadius = 18;
        needs.outlineColor = PanelEdge;
        needs.outlineWidth = 2;
        // Anchor and pivot are both the top left corner and y grows downwards, so the panel covers
        // y 30 to 230 and the level label at 240 clears it. The other edge groups work the same
        // way: a pivot matching the anchor makes the offset the gap to that edge.
        needs.RectTransform.Place(new Vector2(0, 0), new Vector2(30, 30), new Vector2(470, 200)).pivot = Vector2.Zero;
        Bar(needs, "Health", 0, Color.FromHex("#d8493c"), 0.72f, "72 / 100");
        Bar(needs, "Water", 1, Color.FromHex("#3c8fd8"), 0.45f, "Water 45%");
        Bar(needs, "Food", 2, Color.FromHex("#e0a03a"), 0.9f, "Food 90% — full");
        var level = UIBuilder.CreateLabel(canvas, "Level", "Level 7  ·  1 240 XP", 34);
        level.color = Cream;
        level.bold = true;
        level.RectTransform.Place(new Vector2(0, 0), new Vector2(34, 240), new Vector2(600, 50)).pivot = Vector2.Zero;

        // Coins and buttons, top right.
        var coins = UIBuilder.CreateImage(canvas, "Coins", Panel);
        coins.cornerRadius = 24;
        coins.RectTransform.Place(new Vector2(1, 0), new Vector2(-30, 30), new Vector2(260, 70)).pivot = new Vector2(1, 0);
        var coinText = UIBuilder.CreateLabel(coins, "Amount", "× 1 250", 36);
        coinText.color = Color.FromHex("#ffd35a");
        coinText.alignment = TextAnchor.MiddleCenter;
        coinText.RectTransform.Place(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        for (int i = 0; i < 3; i++)
        {
            var b = UIBuilder.CreateButton(canvas, "Button" + i, Color.FromHex(i == 0 ? "#4f9d5b" : "#3a4660"));
            b.GetComponent<Image>().cornerRadius = 20;
            // Buttons are 112 wide and step 130 to the left, leaving gaps of 18.
            b.GetComponent<RectTransform>().Place(new Vector2(1, 0), new Vector2(-30 - i * 130, 130), new Vector2(112, 112)).pivot = new Vector2(1, 0);
            var icon = UIBuilder.CreateImage(b, "Icon", Color.White);
            // Indexes 4 to 6 are the oak, the rock and the hut in the order the scene creates its
            // models; reordering those calls changes the icons.
            icon.sprite = "Model" + (4 + i);
            icon.preserveAspect = true;
            icon.RectTransform.Place(Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-16, -16));
        }

        // Hotbar of eight item slots, bottom centre.
        var bar = UIBuilder.CreateImage(canvas, "Hotbar", Panel);
        bar.cornerRadius = 22;
        // Eight steps of 118 plus a left margin of 22 give a width of 966; the last slot runs from
        // 848 to 952.
        bar.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(8 * 118 + 22, 140)).pivot = new Vector2(0.5f, 1);
        for (int i = 0; i < 8; i++)
        {
            var slot = UIBuilder.CreateImage(bar, "Slot" + i, Color.FromHex(i == 2 ? "#f2c46a66" : "#ffffff1a"));
            slot.cornerRadius = 14;
            slot.outlineColor = i == 2 ? Color.FromHex("#ffd35a") : PanelEdge;
            slot.outlineWidth = 2;
            slot.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(22 + i * 118, 0), new Vector2(104, 104)).pivot = new Vector2(0, 0.5f);
            var icon = UIBuilder.CreateImage(slot, "Icon", Color.White);
            // The remainder keeps the index valid with fewer than eight models, but at least one
            // is required.
            icon.sprite = "Model" + (i % scene.Models.Count);
            icon.preserveAspect = true;
            icon.RectTransform.Place(Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-14, -14));
            // Varied but repeatable stack sizes: the eight slots show 1, 8, 15, 22, 6, 13, 20 and
            // 4.
            var count = UIBuilder.CreateLabel(slot, "Count", (i * 7 % 23 + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 26);
            count.color = Cream;
            count.bold = true;
            count.alignment = TextAnchor.LowerRight;
            count.RectTransform.Place(Vector2.Zero, Vector2.One, new Vector2(-8, -4), Vector2.Zero);
        }

        // Joystick, bottom left, and the message strip.
        var stick = UIBuilder.CreateImage(canvas, "Stick", Color.FromHex("#ffffff26"));
        // Half of the 220 side, which rounds the square into a disc; the knob does the same with
        // 45 of 90.
        stick.cornerRadius = 110;
        stick.outlineColor = Color.FromHex("#ffffff55");
        stick.outlineWidth = 3;
        stick.RectTransform.Place(new Vector2(0, 1), new Vector2(80, -80), new Vector2(220, 220)).pivot = new Vector2(0, 1);
        var knob = UIBuilder.CreateImage(stick, "Knob", Color.FromHex("#ffffff80"));
        knob.cornerRadius = 45;
        knob.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90, 90));
        var strip = UIBuilder.CreateImage(canvas, "Message", Color.FromHex("#000000a0"));
        strip.cornerRadius = 16;
        strip.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(760, 64)).pivot = new Vector2(0.5f, 0);
        var msg = UIBuilder.CreateLabel(strip, "Text", "You need a iron tool…", 32);
        msg.color = Cream;
        msg.alignment = TextAnchor.MiddleCenter;
        msg.RectTransform.Place(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);

        // Health bars over the characters near the player.
        foreach (var c in scene.Characters)
        {
            // Parented to the character, so the bar follows it. The loop takes in every rig, with
            // no distance test.
            var o = rt.CreateObject("HealthBar", c.Transform);
            o.AddComponent<RectTransform>().sizeDelta = new Vector2(120, 16);
            var wc = o.AddComponent<Canvas>();
            wc.renderMode = CanvasRenderMode.WorldSpace;
            // Clears the hair, whose top is about 2.09 above the root on a rig of height 1.
            wc.worldOffset = new Vector3(0, 2.35f, 0);
            var back = UIBuilder.CreateImage(wc, "Back", Color.FromHex("#1a1d24d0"));
            back.cornerRadius = 6;
            back.RectTransform.Place(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            var fill = UIBuilder.CreateImage(back, "Fill", Color.FromHex("#d8493c"));
            fill.cornerRadius = 5;
            // The right anchor is the health share, derived from the id so that bars differ: id 4
            // gives 148 % 10 = 8, hence 0.35 + 0.48 = 0.83. Non-negative ids stay within 0.35 to
            // 0.89.
            fill.RectTransform.Place(Vector2.Zero, new Vector2(0.35f + 0.6f * ((c.InstanceId * 37) % 10) / 10f, 1), Vector2.Zero, new Vector2(-4, -4));
        }
    }

    /// <summary>
    /// Adds one need row. The amount (0 to 1) sets only the fill and the caption is separate text,
    /// so change both together.
    /// </summary>
    private static void Bar(Image parent, string name, int row, Color color, float amount, string caption)
    {
        var back = UIBuilder.CreateImage(parent, name, Color.FromHex("#00000066"));
        back.cornerRadius = 12;
        // Rows start at 22, 80 and 138; the third ends at 182 inside the 200 high panel, so a
        // fourth needs a taller one.
        back.RectTransform.Place(new Vector2(0, 0), new Vector2(24, 22 + row * 58), new Vector2(422, 44)).pivot = Vector2.Zero;
        var fill = UIBuilder.CreateImage(back, "Fill", color);
        fill.cornerRadius = 10;
        fill.RectTransform.Place(Vector2.Zero, new Vector2(amount, 1), Vector2.Zero, new Vector2(-6, -6));
        var label = UIBuilder.CreateLabel(back, "Caption", caption, 26);
        label.color = Cream;
        label.bold = true;
        label.alignment = TextAnchor.MiddleCenter;
        label.RectTransform.Place(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
    }
}
