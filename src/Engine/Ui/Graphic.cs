using System.Numerics;

namespace Bannerfront.Engine;

/// <summary>A drawn UI element with a colour and an optional material.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;

    public Material? Material { get; set; }

    public bool RaycastTarget { get; set; } = true;
}
