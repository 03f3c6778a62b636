/*
 * Builds small UI trees, runs a frame and inspects the draw list that results: its order, colours,
 * clips and rectangles. Tests that care about order turn the list into short names with Drawn, and
 * the others read its entries directly. The list reflects the last frame run, so a change to the
 * tree needs another Frame call before it can be checked.
 */
using System.Numerics;
using Emberwild.Engine;
using Emberwild.Engine.UI;

namespace Emberwild.Tests.UI;

public class DrawListTests
{
    /// <summary>
    /// Sprites appear by name, and images without one by their colour in hex, so a test that checks
    /// order should give its boxes distinct sprites. Clip entries keep their place in the sequence,
    /// which lets a test check that they nest.
    /// </summary>
    private static List<string> Drawn(UIFixture f)
    {
        var names = new List<string>();
        var list = f.Ui.DrawList;
        for (int i = 0; i < list.Count; i++)
        {
            ref readonly var c = ref list[i];
            names.Add(c.Kind switch
            {
                UIDrawKind.Text => "text:" + c.Text,
                UIDrawKind.PushClip => "clip",
                UIDrawKind.PopClip => "unclip",
                _ => c.Sprite ?? ("#" + c.Color.ToHex()),
            });
        }
        return names;
    }

    [Fact]
    public void canvases_draw_by_sort_order_children_after_parents_and_disabled_canvases_not_at_all()
    {
        var f = new UIFixture();
        // This canvas is created before the boxes below, so only its higher sort order can put it
        // last.
        var top = UIBuilder.CreateCanvas(f.Rt, "Top", sortingOrder: 5);
        var topImg = f.Box(top, "TopImg", 0, 0, 10, 10);
        topImg.sprite = "top";
        var parent = f.Box(null, "Parent", 0, 0, 10, 10);
        parent.sprite = "parent";
        f.Box(parent, "Child", 0, 0, 10, 10).sprite = "child";
        f.Box(null, "Sibling", 0, 0, 10, 10).sprite = "sibling";
        f.Frame();
        Assert.Equal(new[] { "parent", "child", "sibling", "top" }, Drawn(f));

        top.Enabled = false;
        // The child is not switched off itself, but it must vanish along with its inactive parent.
        parent.SceneObject.SetActive(false);
        f.Frame();
        Assert.Equal(new[] { "sibling" }, Drawn(f));
    }

    [Fact]
    public void group_alpha_multiplies_down_the_tree_and_ignore_parent_groups_resets_it()
    {
        var f = new UIFixture();
        var outer = f.Box(null, "Outer", 0, 0, 10, 10);
        outer.color = new Color(1, 0, 0, 1);
        outer.SceneObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = f.Box(outer, "Inner", 0, 0, 10, 10);
        inner.color = new Color(0, 1, 0, 0.5f);
        inner.SceneObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var own = f.Box(inner, "Own", 0, 0, 10, 10);
        var g = own.SceneObject.AddComponent<CanvasGroup>();
        g.alpha = 0.8f;
        g.ignoreParentGroups = true;
        f.Frame();

        var list = f.Ui.DrawList;
        Assert.Equal(3, list.Count);
        Assert.Equal(0.5f, list[0].Color.A, 4);
        // Alpha is the product of both groups and the image's own colour: 0.5 × 0.5 × 0.5 = 0.125.
        // The third box would get 0.5 × 0.5 × 0.8 = 0.2 if it did not ignore its parents.
        Assert.Equal(0.125f, list[1].Color.A, 4);
        Assert.Equal(0.8f, list[2].Color.A, 4);
    }

    [Fact]
    public void mask_clips_children_and_restores_the_enclosing_clip()
    {
        var f = new UIFixture();
        var outer = f.Box(null, "Outer", 0, 0, 100, 100);
        // With its graphic hidden, the outer mask adds only a clip. The inner one keeps its
        // graphic, which is drawn before its own clip starts and so is cut by the outer clip
        // alone.
        outer.SceneObject.AddComponent<Mask>().showMaskGraphic = false;
        var inner = f.Box(outer, "Inner", 50, 50, 100, 100);
        inner.sprite = "inner";
        inner.SceneObject.AddComponent<Mask>();
        f.Box(inner, "Leaf", 0, 0, 10, 10).sprite = "leaf";
        f.Frame();

        Assert.Equal(new[] { "clip", "inner", "clip", "leaf", "unclip", "unclip" }, Drawn(f));
        var list = f.Ui.DrawList;
        Assert.Equal(new Rect(0, 0, 100, 100), list[0].Rect);
        // The inner box spans 50 to 150 on both axes, and the outer clip ends at 100, so 50 by 50
        // pixels remain.
        Assert.Equal(new Rect(50, 50, 50, 50), list[2].Rect);
        // An unclip entry carries the clip to return to: the first goes back to the outer
        // rectangle, and the last leaves no clip.
        Assert.True(list[4].HasClip);
        Assert.Equal(new Rect(0, 0, 100, 100), list[4].Rect);
        Assert.False(list[5].HasClip);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0, 0, 25, 40)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 75, 0, 25, 40)]
    [InlineData(FillMethod.Vertical, 0, 0.25f, 0, 30, 100, 10)]
    [InlineData(FillMethod.Vertical, 1, 0.25f, 0, 0, 100, 10)]
    [InlineData(FillMethod.Radial360, 0, 0.25f, 0, 0, 100, 40)]
    public void filled_images_cut_their_rect_and_uv_by_the_fill_amount(FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        // For a bar of 100 by 40, a quarter is 25 wide or 10 high. Origin 0 fills from the left or
        // the bottom, hence y = 30 in the vertical case, and origin 1 from the right or the top.
        var f = new UIFixture();
        var bar = f.Box(null, "Bar", 0, 0, 100, 40);
        bar.sprite = "bar";
        bar.type = ImageType.Filled;
        bar.fillMethod = method;
        bar.fillOrigin = origin;
        bar.FillAmount = amount;
        f.Frame();
        var c = f.Ui.DrawList[0];
        Assert.Equal(new Rect(x, y, w, h), c.Rect);
        Assert.Equal(method == FillMethod.Radial360 ? amount : 1f, c.FillAmount);
        // Straight fills shrink the rectangle and the matching side of the UV, and report a fill
        // of 1. The radial fill keeps both whole and passes the amount on in the draw entry.
        Assert.Equal(method == FillMethod.Radial360 ? 1f : amount, method == FillMethod.Vertical ? c.Uv.Height : c.Uv.Width);

        // An empty fill must leave no entry at all, not one with zero size.
        bar.FillAmount = 0;
        f.Frame();
        Assert.Equal(0, f.Ui.DrawList.Count);
    }

    [Fact]
    public void world_canvas_is_drawn_under_overlays_at_the_projection_of_its_anchor_and_hidden_behind_the_camera()
    {
        var f = new UIFixture(1000, 1000);
        var camObj = f.Rt.CreateObject("Camera");
        var cam = camObj.AddComponent<Camera>();
        cam.fieldOfView = 90;
        var world = UIBuilder.CreateCanvas(f.Rt, "HpBar");
        world.renderMode = CanvasRenderMode.WorldSpace;
        world.worldScale = 0.01f;
        world.RectTransform.sizeDelta = new Vector2(100, 20);
        world.Transform.Position = new Vector3(0, 0, 5);
        f.Box(world, "Fill", 0, 0, 100, 20).sprite = "hp";
        f.Box(null, "Hud", 0, 0, 10, 10).sprite = "hud";
        f.Frame();

        Assert.Equal(new[] { "hp", "hud" }, Drawn(f));
        // At depth 5 with a 90° view, 1000 px cover 10 world units: 100 units × 0.01 = 1 world unit = 100 px.
        var hp = f.Ui.DrawList[0].Rect;
        Assert.Equal(100, hp.Width, 2);
        // The canvas is centred on its projected anchor at (500, 500), so a size of 100 by 20
        // starts at 500 - 50 = 450 and 500 - 10 = 490.
        Assert.Equal(450, hp.X, 2);
        Assert.Equal(490, hp.Y, 2);

        // The camera stays where it is, so a negative depth puts the canvas behind it and only the
        // overlay remains.
        world.Transform.Position = new Vector3(0, 0, -5);
        f.Frame();
        Assert.Equal(new[] { "hud" }, Drawn(f));
    }
}
