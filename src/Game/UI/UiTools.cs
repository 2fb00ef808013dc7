using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>Small UI helpers, among them greying out a disabled button.</summary>
public static class UiTools
{
    public const string GrayScaleMaterialName = "GrayScale";
    public const string SpriteDefaultMaterialName = "SpriteDefault";

    /// <summary>The "GrayScale" material from the resource folder, read on every access; null when missing.</summary>
    public static Material? GrayScaleMat => Resources.Load<Material>(GrayScaleMaterialName);

    /// <summary>The "SpriteDefault" material from the resource folder, read on every access; null when missing.</summary>
    public static Material? SpriteDefault => Resources.Load<Material>(SpriteDefaultMaterialName);

    public static void Activate(CustomButton customButton) => customButton.SceneObject.SetActive(true);

    /// <summary>Enables or disables the button; a disabled one is drawn grey, an enabled one with the default material.</summary>
    public static void SetState(CustomButton customButton, bool isEnabled)
    {
        customButton.SetEnabled(isEnabled);
        if (customButton.Image is { } image) image.Material = isEnabled ? null : GrayScaleMat;
    }

    /// <summary>Hands <paramref name="action"/> to a subscribe operation; the button is not used.</summary>
    public static void SetStatusOnFiredEvent(CustomButton customButton, Action<Action<int>> _eventManager, Action<int> action) => _eventManager(action);

    /// <summary>
    /// A control's text or image: on its own object, or (<paramref name="own"/> false) the first among its
    /// children. Looked up on first use and again whenever the cached one is gone.
    /// </summary>
    internal static T? Cached<T>(Component control, ref T? cache, bool own) where T : Component
    {
        if (EngineObject.IsAlive(cache)) return cache;
        cache = own ? control.GetComponent<T>() : FirstInChildren<T>(control.Transform);
        return cache;
    }

    private static T? FirstInChildren<T>(Transform parent) where T : Component
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var found = parent.GetChild(i).SceneObject.GetComponentInChildren<T>();
            if (found is not null) return found;
        }
        return null;
    }
}
