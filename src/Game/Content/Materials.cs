/*
 * Holds five flat-coloured materials created once with the class and shared by reference. Register
 * puts three of them into Resources under their own Name, so they can be looked up by string;
 * Ground and Troop are reached only through their fields.
 */
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>The game's shared materials; the named ones are also in the resource folder.</summary>
public static class GameMaterials
{
    public static readonly Material GrayScale = new("GrayScale", Color.FromBytes(128, 128, 128));
    public static readonly Material SpriteDefault = new("SpriteDefault", Color.White);
    public static readonly Material Colorful = new("Colorful", Color.White);
    public static readonly Material Ground = new("Ground", Color.FromBytes(120, 178, 96));
    public static readonly Material Troop = new("Troop", Color.FromBytes(200, 200, 205));

    public static void Register()
    {
        Resources.Register(GrayScale.Name, GrayScale);
        Resources.Register(SpriteDefault.Name, SpriteDefault);
        Resources.Register(Colorful.Name, Colorful);
    }
}
