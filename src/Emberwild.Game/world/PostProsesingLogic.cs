using Emberwild.Engine;
using Emberwild.Game.Core;

namespace Emberwild.Game.World;

/// <summary>Switches the post-processing layer (colour grading and vignette) on and off for the screens.</summary>
public sealed class PostProsesingLogic : MonoSingleton<PostProsesingLogic>
{
    /// <summary>The layer's weight now, 0 or 1.</summary>
    public float Weight => RenderSettings.Of(Runtime).postWeight;

    public void SetVolume(bool state) => RenderSettings.Of(Runtime).postWeight = state ? 1f : 0f;
}
