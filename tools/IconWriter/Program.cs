/*
 * Encodes the game icon as one PNG per size, then reuses those bytes for both output files.
 */
using Bannerfront.Game;
using Bannerfront.IconWriter;

// Usage: IconWriter DIR. Writes DIR/bannerfront.png (256 pixels) and DIR/bannerfront.ico (16 to 256 pixels).
if (args.Length != 1)
{
    Console.Error.WriteLine("Usage: Bannerfront.IconWriter DIR (writes bannerfront.png and bannerfront.ico into DIR)");
    return 2;
}
var dir = Directory.CreateDirectory(args[0]).FullName;
int[] sizes = [16, 24, 32, 48, 64, 128, 256];
var pngs = sizes.Select(s => PngFile.Encode(GameIcon.Pixels(s), s, s)).ToArray();
// The last image is the 256-pixel one only while 256 stays last in sizes.
File.WriteAllBytes(Path.Combine(dir, "bannerfront.png"), pngs[^1]);
// Pack pairs sizes[i] with pngs[i], so both must keep the same order.
File.WriteAllBytes(Path.Combine(dir, "bannerfront.ico"), IcoFile.Pack(sizes, pngs));
return 0;
