using System.Numerics;
using Emberwild.Engine;

namespace Emberwild.Game.Core;

/// <summary>Transform helpers.</summary>
public static class TransformExtensions
{
    /// <summary>Turns to face the point, keeping only the turn about the vertical axis.</summary>
    public static void LookAtY(this Transform t, Vector3 worldPosition)
    {
        t.LookAt(worldPosition);
        t.LocalEulerAngles = new Vector3(0f, t.LocalEulerAngles.Y, 0f);
    }

    public static void LookAtY(this Transform t, Transform target) => t.LookAtY(target.Position);

    /// <summary>Activates the object, then destroys all of its children.</summary>
    public static void DestroyAllChildAndAvctivate(this Transform t)
    {
        t.SceneObject.SetActive(true);
        var runtime = t.SceneObject.Runtime;
        for (int i = t.ChildCount - 1; i >= 0; i--) runtime.Destroy(t.GetChild(i).SceneObject);
    }
}
