/*
 * Pairs a name with a colour, both replaceable after construction.
 */
using System.Numerics;

namespace Bannerfront.Engine;

/// <summary>A named colour the renderer draws with.</summary>
public sealed class Material(string name, Color color)
{
    public string Name { get; set; } = name;

    public Color Color { get; set; } = color;

    /// <summary>
    /// Makes a separate instance, so reassigning its colour leaves the source's unchanged.
    /// </summary>
    public Material(Material other) : this(other.Name, other.Color) { }

    public override string ToString() => Name;
}
