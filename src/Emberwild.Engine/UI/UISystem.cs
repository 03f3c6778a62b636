using System.Numerics;

namespace Emberwild.Engine.UI;

/// <summary>The interface of one runtime: lays out every canvas, collects what takes touches and builds the frame's draw list.</summary>
/// <remarks>
/// One per runtime, made on first use (<see cref="Of"/>). Each frame, after every LateUpdate, it lays
/// the canvases out and rebuilds <see cref="DrawList"/> for the renderer. The event system asks it for
/// a fresh layout before it routes the pointer. Steady-state frames allocate nothing.
/// </remarks>
public sealed class UISystem : IRuntimeSystem
{
    private struct Entry
    {
        public Graphic Graphic;
        public GraphicRaycaster Raycaster;
        public Rect Rect;
        public Rect Clip;
        public bool HasClip;

        /// <summary>The graphic's frame, for turned rectangles (<see cref="Rect"/> is then only a bound).</summary>
        public UIFrame Frame;
    }

    private struct VisitState
    {
        public float Alpha;
        public bool Interactable;
        public bool Blocks;
        public GraphicRaycaster Raycaster;
        public bool HasClip;
        public Rect Clip;
        public int Root;
    }

    /// <summary>A control the keyboard can focus, and the root canvas (in draw order) it was laid out under.</summary>
    private struct Focusable
    {
        public Selectable Selectable;
        public int Root;
    }

    private readonly Runtime runtime;
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> roots = new();
    private UIFrame[] rootFrames = new UIFrame[16];
    private Entry[] entries = new Entry[256];
    private int entryCount;
    private readonly List<Graphic> fading = new();
    private readonly List<(Selectable s, bool allow)> selectables = new();
    private readonly List<Focusable> focusables = new();

    /// <summary>The object that shows the keyboard focus ring (set by the event system), or null.</summary>
    public SceneObject FocusRingTarget { get; set; }

    /// <summary>Colour and width (canvas units) of the ring round the control that has keyboard focus.</summary>
    public Color FocusRingColor { get; set; } = new(1f, 0.85f, 0.4f, 1f);
    public float FocusRingWidth { get; set; } = 4f;

    /// <summary>Controls the keyboard can reach as of the last layout, back to front (by root canvas, then in layout order).</summary>
    public int FocusableCount => focusables.Count;

    public Selectable FocusableAt(int index) => focusables[index].Selectable;

    /// <summary>The draw-order index of the root canvas a focusable control lies under (higher is nearer the front).</summary>
    public int FocusRootAt(int index) => focusables[index].Root;
    private bool emitting;

    private UISystem(Runtime runtime) => this.runtime = runtime;

    /// <summary>The interface of a runtime, made and registered on first use.</summary>
    public static UISystem Of(Runtime runtime)
    {
        var s = runtime.Services.Get<UISystem>();
        if (s == null)
        {
            s = new UISystem(runtime);
            runtime.Services.Set(s);
            runtime.AddSystem(s);
        }
        return s;
    }

    /// <summary>Runs after every other system, so the draw list sees the frame's final state.</summary>
    public int Order => 1_000_000;

    /// <summary>Screen size in pixels; zero means <see cref="Camera.ScreenSize"/>.</summary>
    public Vector2 ScreenSize { get; set; }

    public Vector2 EffectiveScreenSize => ScreenSize.X > 0 && ScreenSize.Y > 0 ? ScreenSize : Camera.ScreenSize;

    /// <summary>Measures text for layout; the renderer installs one that knows its font.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = CrudeTextMeasurer.Instance;

    /// <summary>Sprite names for inline sprites given by number ("&lt;sprite=N&gt;").</summary>
    public List<string> InlineSprites { get; } = new();

    /// <summary>What to draw this frame, back to front.</summary>
    public UIDrawList DrawList { get; } = new();

    /// <summary>Counts layout passes; a rectangle's cached frame is current when its stamp matches.</summary>
    public int LayoutStamp { get; private set; }

    public IReadOnlyList<Canvas> Canvases => canvases;

    internal void AddCanvas(Canvas c)
    {
        if (!canvases.Contains(c)) canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => canvases.Remove(c);

    public void OnFixedStep(float dt) { }

    public void OnUpdate(float dt)
    {
        float real = runtime.Time.UnscaledDeltaTime;
        for (int i = fading.Count - 1; i >= 0; i--)
        {
            var g = fading[i];
            if (g.IsDestroyed || g.StepFade(dt, real)) StopFade(g);
        }
    }

    public void OnLateUpdate(float dt) => Refresh(draw: true);

    internal void StartFade(Graphic g)
    {
        if (g.FadeIndex >= 0) return;
        g.FadeIndex = fading.Count;
        fading.Add(g);
    }

    internal void StopFade(Graphic g)
    {
        int i = g.FadeIndex;
        if (i < 0) return;
        int last = fading.Count - 1;
        if (i != last)
        {
            fading[i] = fading[last];
            fading[i].FadeIndex = i;
        }
        fading.RemoveAt(last);
        g.FadeIndex = -1;
    }

    /// <summary>Lays out every canvas and collects the touch targets; with <paramref name="draw"/> also rebuilds the draw list.</summary>
    public void Refresh(bool draw = true)
    {
        var screen = EffectiveScreenSize;
        LayoutStamp++;
        entryCount = 0;
        emitting = draw;
        if (draw) DrawList.Clear();
        selectables.Clear();
        focusables.Clear();

        roots.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            var parentRect = RectTransform.FindParentRect(c.Transform);
            if (parentRect != null && (!c.overrideSorting || AncestorCanvasHides(c))) continue;
            roots.Add(c);
        }
        if (rootFrames.Length < roots.Count) rootFrames = new UIFrame[Math.Max(roots.Count, rootFrames.Length * 2)];
        for (int i = 0; i < roots.Count; i++)
        {
            var c = roots[i];
            c.SortDepth = 0;
            var rect = c.RectTransform;
            rootFrames[i] = RectTransform.FindParentRect(c.Transform) == null || rect == null ? c.RootFrame(screen) : rect.ComputeFrame();
        }
        SortRoots();

        for (int i = 0; i < roots.Count; i++)
        {
            var c = roots[i];
            var frame = rootFrames[i];
            if (frame.Scale.X == 0 || frame.Scale.Y == 0) continue;
            var st = new VisitState { Alpha = 1, Interactable = true, Blocks = true, Root = i };
            if (RectTransform.FindParentRect(c.Transform) != null) InheritGroups(c.Transform.Parent, ref st);
            Visit(c.SceneObject, frame, st, root: true);
        }
        emitting = false;

        // State changes run game code (button transitions), so they wait until the walk is over.
        for (int i = 0; i < selectables.Count; i++) selectables[i].s.SetGroupsAllow(selectables[i].allow);
        selectables.Clear();
    }

    private void Visit(SceneObject o, in UIFrame parentFrame, VisitState st, bool root)
    {
        if (!o.ActiveInHierarchy) return;
        RectTransform rect = null;
        Graphic graphic = null;
        CanvasGroup group = null;
        Mask mask = null;
        LayoutGroup layoutGroup = null;
        ContentSizeFitter fitter = null;
        Canvas canvas = null;
        GraphicRaycaster raycaster = null;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case RectTransform r: rect ??= r; break;
                case Graphic g: graphic ??= g; break;
                case CanvasGroup cg: if (cg.Enabled) group ??= cg; break;
                case Mask m: if (m.Enabled) mask ??= m; break;
                case LayoutGroup lg: if (lg.Enabled) layoutGroup ??= lg; break;
                case ContentSizeFitter f: if (f.Enabled) fitter ??= f; break;
                case Canvas cv: canvas ??= cv; break;
                case GraphicRaycaster gr: raycaster ??= gr; break;
            }
        }

        if (canvas != null)
        {
            if (!root && (!canvas.Enabled || canvas.overrideSorting)) return;
            st.Raycaster = raycaster != null && raycaster.Enabled ? raycaster : null;
        }

        UIFrame frame;
        if (root || rect == null)
        {
            frame = parentFrame;
        }
        else
        {
            frame = parentFrame.Child(rect);
            if (fitter != null && fitter.Apply(rect, frame.Size, parentFrame.Size, layoutGroup)) frame = parentFrame.Child(rect);
        }
        if (rect != null)
        {
            rect.LastFrame = frame;
            rect.LastFrameStamp = LayoutStamp;
        }

        if (group != null) ApplyGroup(group, ref st);
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Selectable s && !s.IsDestroyed && s.Enabled)
            {
                selectables.Add((s, st.Interactable));
                // The keyboard reaches what a pointer could: interactable, under a raycaster, not passed through.
                if (st.Interactable && s.interactable && st.Raycaster != null && st.Blocks) focusables.Add(new Focusable { Selectable = s, Root = st.Root });
            }
        }

        if (graphic != null && graphic.Enabled)
        {
            EmitClip = st.Clip;
            EmitHasClip = st.HasClip;
            if (emitting && (mask == null || mask.showMaskGraphic))
            {
                if (!frame.IsRotated)
                {
                    graphic.Emit(this, frame, st.Alpha);
                }
                else
                {
                    // Graphics draw unturned from the frame's corner; their commands are then turned about it.
                    int first = DrawList.Count;
                    graphic.Emit(this, new UIFrame(frame.Min, frame.Scale, frame.Size), st.Alpha);
                    TurnCommands(first, frame, st);
                }
            }
            if (graphic.raycastTarget && st.Blocks && st.Raycaster != null) AddEntry(graphic, st, frame);
        }

        var outerClip = st.Clip;
        bool outerHas = st.HasClip;
        if (mask != null)
        {
            // Clips stay screen-aligned: a turned mask clips to the box round it.
            var r = frame.Bounds;
            st.Clip = st.HasClip ? Rect.Intersect(st.Clip, r) : r;
            st.HasClip = true;
            if (emitting)
            {
                ref var cmd = ref DrawList.Add(UIDrawKind.PushClip);
                cmd.Rect = st.Clip;
            }
        }

        if (layoutGroup != null) layoutGroup.Arrange(frame.Size);

        var kids = o.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++) Visit(kids[i].SceneObject, frame, st, root: false);

        if (mask != null && emitting)
        {
            ref var cmd = ref DrawList.Add(UIDrawKind.PopClip);
            cmd.Rect = outerClip;
            cmd.HasClip = outerHas;
        }
        if (emitting && rect != null && o == FocusRingTarget) EmitFocusRing(frame, graphic, st);
    }

    /// <summary>A ring just outside the focused control, over its children.</summary>
    private void EmitFocusRing(in UIFrame frame, Graphic graphic, VisitState st)
    {
        float px = MathF.Abs(frame.Scale.Y);
        float w = FocusRingWidth * px;
        int first = DrawList.Count;
        var r = frame.ScreenRect;
        ref var cmd = ref DrawList.Add(UIDrawKind.Rect);
        cmd.Rect = new Rect(r.X - w * 1.5f, r.Y - w * 1.5f, r.Width + w * 3f, r.Height + w * 3f);
        cmd.Color = Color.Clear;
        cmd.OutlineColor = new Color(FocusRingColor.R, FocusRingColor.G, FocusRingColor.B, FocusRingColor.A * st.Alpha);
        cmd.OutlineWidth = w;
        cmd.CornerRadius = (graphic is Image img ? img.cornerRadius * px : 0f) + w * 1.5f;
        if (frame.IsRotated) TurnCommands(first, frame, st);
    }

    private static void ApplyGroup(CanvasGroup g, ref VisitState st)
    {
        if (g.ignoreParentGroups)
        {
            st.Alpha = g.alpha;
            st.Interactable = g.interactable;
            st.Blocks = g.blocksRaycasts;
        }
        else
        {
            st.Alpha *= g.alpha;
            st.Interactable &= g.interactable;
            st.Blocks &= g.blocksRaycasts;
        }
    }

    private static void InheritGroups(Transform from, ref VisitState st)
    {
        // Groups above a separately sorted nested canvas still apply to it, nearest first.
        for (var t = from; t != null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<CanvasGroup>();
            if (g == null || !g.Enabled) continue;
            st.Alpha *= g.alpha;
            st.Interactable &= g.interactable;
            st.Blocks &= g.blocksRaycasts;
            if (g.ignoreParentGroups) break;
        }
    }

    private static bool AncestorCanvasHides(Canvas c)
    {
        for (var t = c.Transform.Parent; t != null; t = t.Parent)
        {
            var p = t.SceneObject.GetComponent<Canvas>();
            if (p != null && !p.Enabled) return true;
        }
        return false;
    }

    private void SortRoots()
    {
        // Insertion sort keeps equal keys in order and allocates nothing; there are only a few canvases.
        for (int i = 1; i < roots.Count; i++)
        {
            var c = roots[i];
            var f = rootFrames[i];
            int j = i - 1;
            while (j >= 0 && DrawsAfter(roots[j], c))
            {
                roots[j + 1] = roots[j];
                rootFrames[j + 1] = rootFrames[j];
                j--;
            }
            roots[j + 1] = c;
            rootFrames[j + 1] = f;
        }
    }

    private static bool DrawsAfter(Canvas a, Canvas b)
    {
        bool aWorld = a.renderMode == CanvasRenderMode.WorldSpace, bWorld = b.renderMode == CanvasRenderMode.WorldSpace;
        if (aWorld != bWorld) return !aWorld;
        if (aWorld && a.SortDepth != b.SortDepth) return a.SortDepth < b.SortDepth;
        if (a.sortingOrder != b.sortingOrder) return a.sortingOrder > b.sortingOrder;
        return a.SceneObject.InstanceId > b.SceneObject.InstanceId;
    }

    /// <summary>The clip in force while a graphic emits (for graphics that clip themselves).</summary>
    internal Rect EmitClip;
    internal bool EmitHasClip;

    private void AddEntry(Graphic g, in VisitState st, in UIFrame frame)
    {
        if (entryCount == entries.Length) Array.Resize(ref entries, entries.Length * 2);
        entries[entryCount++] = new Entry { Graphic = g, Raycaster = st.Raycaster, Rect = frame.Bounds, Clip = st.Clip, HasClip = st.HasClip, Frame = frame };
    }

    /// <summary>Turns the commands from <paramref name="first"/> on about the frame's corner by its angle.</summary>
    private void TurnCommands(int first, in UIFrame frame, VisitState st)
    {
        for (int i = first; i < DrawList.Count; i++)
        {
            ref var c = ref DrawList.At(i);
            switch (c.Kind)
            {
                case UIDrawKind.PopClip:
                    break; // restores a clip that is already on screen
                case UIDrawKind.PushClip:
                    var b = TurnedBounds(frame, c.Rect);
                    c.Rect = st.HasClip ? Rect.Intersect(st.Clip, b) : b;
                    break;
                default:
                    // A command turned about its own pivot, then the whole about the corner: the pivot moves and the angles add.
                    var p = c.Rotation != 0 ? c.Pivot : c.Rect.Min;
                    var moved = frame.Place(p);
                    c.Rect = new Rect(c.Rect.X + moved.X - p.X, c.Rect.Y + moved.Y - p.Y, c.Rect.Width, c.Rect.Height);
                    c.Pivot = moved;
                    c.Rotation += frame.Angle;
                    break;
            }
        }
    }

    private static Rect TurnedBounds(in UIFrame frame, Rect r)
    {
        var a = frame.Place(r.Min);
        var b = frame.Place(new Vector2(r.Max.X, r.Min.Y));
        var c = frame.Place(r.Max);
        var d = frame.Place(new Vector2(r.Min.X, r.Max.Y));
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    /// <summary>Graphics under a screen point, topmost first, as of the last layout pass.</summary>
    public void Raycast(Vector2 screenPoint, List<RaycastResult> results, GraphicRaycaster only = null)
    {
        for (int i = entryCount - 1; i >= 0; i--)
        {
            ref var e = ref entries[i];
            if (only != null && e.Raycaster != only) continue;
            if (!Hits(in e, screenPoint)) continue;
            results.Add(new RaycastResult(e.Graphic, e.Raycaster, screenPoint, i));
        }
    }

    /// <summary>The topmost graphic under a screen point as of the last layout pass; invalid when none.</summary>
    public RaycastResult RaycastTopmost(Vector2 screenPoint, GraphicRaycaster only = null)
    {
        for (int i = entryCount - 1; i >= 0; i--)
        {
            ref var e = ref entries[i];
            if (only != null && e.Raycaster != only) continue;
            if (Hits(in e, screenPoint)) return new RaycastResult(e.Graphic, e.Raycaster, screenPoint, i);
        }
        return default;
    }

    private static bool Hits(in Entry e, Vector2 p)
    {
        if (!e.Rect.Contains(p)) return false;
        if (e.Frame.IsRotated && !e.Frame.Contains(p)) return false;
        if (e.HasClip && !e.Clip.Contains(p)) return false;
        var g = e.Graphic;
        return !g.IsDestroyed && g.IsActiveAndEnabled && g.raycastTarget;
    }
}
