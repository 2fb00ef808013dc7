using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>Transform and activation shortcuts.</summary>
public static class TransformTools
{
    /// <summary>Switches the component's whole scene object, not only the component.</summary>
    public static void SetActive(Component component, bool isActive) => component.SceneObject.SetActive(isActive);

    /// <summary>Adds <paramref name="value"/> to the local x position.</summary>
    public static void X(Transform tr, float value) => tr.LocalPosition += new Vector3(value, 0f, 0f);

    /// <summary>Adds <paramref name="value"/> to the local y position.</summary>
    public static void Y(Transform tr, float value) => tr.LocalPosition += new Vector3(0f, value, 0f);

    /// <summary>Adds <paramref name="value"/> to the local z position.</summary>
    public static void Z(Transform tr, float value) => tr.LocalPosition += new Vector3(0f, 0f, value);

    /// <summary>World position, then Euler angles, copied from <paramref name="target"/>.</summary>
    public static void PosAndRot(Transform transform, Transform target)
    {
        transform.Position = target.Position;
        transform.EulerAngles = target.EulerAngles;
    }
}
