using System.Numerics;
using Emberwild.Engine;
using Emberwild.Engine.UI;

namespace Emberwild.Game.UI;

/// <summary>Base of faders that cover the screen with pieces (squares, clouds, strips), each animated with its own delay.</summary>
/// <remarks>
/// The pieces are built at creation under the fader's own object, which should stretch over the
/// screen. Animations run in real time so a switch that happens while the game is paused still
/// finishes. A new Show or Hide stops the one still running (its callback is dropped) and carries
/// on from where the pieces are.
/// </remarks>
public abstract class TileFaderAnimation : Component, ISceneFaderAnimation
{
    /// <summary>Seconds one piece takes.</summary>
    public float tileTime = 0.35f;

    /// <summary>Seconds between the first and the last piece starting.</summary>
    public float spread = 0.45f;

    public Color color = new(0.11f, 0.082f, 0.07f, 1f);

    protected readonly List<Image> tiles = new();
    private Sequence running;
    private Action pending;
    private bool pendingCovered;
    private Action finish;

    /// <summary>Length of a whole cover or uncover, in seconds.</summary>
    public float TotalTime => (tiles.Count > 1 ? spread : 0f) + tileTime;

    public int TileCount => tiles.Count;

    protected override void Awake()
    {
        finish = Finish;
        BuildTiles();
        for (int i = 0; i < tiles.Count; i++) SetTile(i, covered: false);
    }

    /// <summary>Creates the pieces into <see cref="tiles"/>.</summary>
    protected abstract void BuildTiles();

    /// <summary>Puts one piece at its covering or uncovered end at once.</summary>
    protected abstract void SetTile(int index, bool covered);

    /// <summary>The tween that takes one piece to its covering or uncovered end.</summary>
    protected abstract Tween AnimateTile(int index, bool covering);

    /// <summary>Seconds after the start at which a piece begins, 0 to <see cref="spread"/>.</summary>
    protected abstract float DelayOf(int index, bool covering);

    /// <summary>Called before the pieces' tweens are made (a new random order, start states).</summary>
    protected virtual void Prepare(bool covering) { }

    public void Show(Action callback)
    {
        SceneObject.SetActive(true);
        Play(covering: true, callback);
    }

    public void Hide(Action callback) => Play(covering: false, callback);

    public void ShowImmediately()
    {
        Stop();
        SceneObject.SetActive(true);
        for (int i = 0; i < tiles.Count; i++) SetTile(i, covered: true);
    }

    public void HideImmediately()
    {
        Stop();
        for (int i = 0; i < tiles.Count; i++) SetTile(i, covered: false);
    }

    /// <summary>True while a cover or uncover runs.</summary>
    public bool IsAnimating => running.IsActive();

    private void Play(bool covering, Action callback)
    {
        Stop();
        Prepare(covering);
        var seq = TweenManager.Of(Runtime).Sequence();
        for (int i = 0; i < tiles.Count; i++)
        {
            float at = Math.Clamp(DelayOf(i, covering), 0f, spread);
            seq.Insert(at, AnimateTile(i, covering));
        }
        seq.SetUpdate(true).SetTarget(this).OnComplete(finish);
        pending = callback;
        pendingCovered = covering;
        running = seq;
    }

    private void Finish()
    {
        running = default;
        // Overshooting eases can stop a hair short of the end; the callback promises the end itself.
        for (int i = 0; i < tiles.Count; i++) SetTile(i, pendingCovered);
        var callback = pending;
        pending = null;
        callback?.Invoke();
    }

    private void Stop()
    {
        running.Kill();
        running = default;
        pending = null;
    }

    /// <summary>A piece: a panel under the fader placed by anchors, with a size added in canvas units.</summary>
    protected Image AddTile(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 extraSize, Color tint, float cornerRadius = 0f)
    {
        var img = UIBuilder.CreateImage(this, name, tint);
        img.cornerRadius = cornerRadius;
        img.RectTransform.Place(anchorMin, anchorMax, Vector2.Zero, extraSize);
        tiles.Add(img);
        return img;
    }
}
