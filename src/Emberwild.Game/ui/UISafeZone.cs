using System.Numerics;
using Emberwild.Engine;
using Emberwild.Engine.UI;

namespace Emberwild.Game.UI;

/// <summary>Fits its rectangle into the device's safe area once, at creation; without a safe area (the desktop) it spans the whole screen.</summary>
public sealed class UISafeZone : Component
{
    protected override void Awake()
    {
        var rect = GetComponent<RectTransform>();
        if (rect == null) return;
        var screen = UISystem.Of(Runtime).EffectiveScreenSize;
        // No screen yet (a host without a window): keep to the whole parent rather than divide by zero.
        if (screen.X <= 0f || screen.Y <= 0f)
        {
            rect.anchorMin = Vector2.Zero;
            rect.anchorMax = Vector2.One;
            return;
        }
        var source = Runtime.Services.Get<ISafeArea>();
        var safe = source != null ? source.SafeArea : new Rect(0, 0, screen.X, screen.Y);
        rect.anchorMin = new Vector2(safe.X / screen.X, safe.Y / screen.Y);
        rect.anchorMax = new Vector2((safe.X + safe.Width) / screen.X, (safe.Y + safe.Height) / screen.Y);
    }
}
