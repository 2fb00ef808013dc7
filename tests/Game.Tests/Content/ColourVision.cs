/*
 * Measures how well colours can be told apart under normal and colour-deficient vision. Lab makes
 * a colour linear, mixes its channels with the matrix of the chosen vision and converts the result
 * to CIELAB; DeltaE2000 gives the distance between two such values. ClosestPair combines them to
 * find the weakest pair in a list. The methods keep no state, and the matrix table is only read.
 */
using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game.Tests.Content;

/// <summary>
/// How a colour looks to a dichromat, and how far apart two colours look: the simulation of Machado, Oliveira
/// and Fernandes (2009) at severity 1.0, on linear sRGB, and the CIEDE2000 difference in CIELAB (D65).
/// </summary>
public static class ColourVision
{
    /// <summary>
    /// Each value needs an entry in Simulation, because Lab indexes the table directly and throws
    /// on a missing key.
    /// </summary>
    public enum Vision { Normal, Protan, Deutan, Tritan }

    private static readonly Dictionary<Vision, Matrix4x4> Simulation = new()
    {
        [Vision.Normal] = Matrix4x4.Identity,
        [Vision.Protan] = Rows(0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f),
        [Vision.Deutan] = Rows(0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f),
        [Vision.Tritan] = Rows(1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f),
    };

    /// <summary>
    /// Takes a 3x3 matrix row by row and pads it to 4x4 with an identity row and column, which Lab
    /// does not read.
    /// </summary>
    private static Matrix4x4 Rows(float a, float b, float c, float d, float e, float f, float g, float h, float i) =>
        new(a, b, c, 0, d, e, f, 0, g, h, i, 0, 0, 0, 0, 1);

    /// <summary>The colour as seen with the vision, in CIELAB.</summary>
    public static Vector3 Lab(Color c, Vision vision)
    {
        var m = Simulation[vision];
        var l = new Vector3(Linear(c.R), Linear(c.G), Linear(c.B));
        // The product is written out because Vector3.Transform treats the vector as a row and
        // would apply the matrix transposed. Mixing can leave the displayable range, hence the
        // clamp: pure red under Protan gives blue -0.003882, which becomes 0.
        var s = Vector3.Clamp(new Vector3(
            m.M11 * l.X + m.M12 * l.Y + m.M13 * l.Z,
            m.M21 * l.X + m.M22 * l.Y + m.M23 * l.Z,
            m.M31 * l.X + m.M32 * l.Y + m.M33 * l.Z), Vector3.Zero, Vector3.One);
        double x = (0.4124564 * s.X + 0.3575761 * s.Y + 0.1804375 * s.Z) / 0.95047;
        double y = 0.2126729 * s.X + 0.7151522 * s.Y + 0.0721750 * s.Z;
        double z = (0.0193339 * s.X + 0.1191920 * s.Y + 0.9503041 * s.Z) / 1.08883;
        // Near zero a straight line replaces the cube root. Black gives F(0) = 16/116, so its
        // lightness is 116 * 16/116 - 16 = 0.
        static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;
        return new Vector3((float)(116 * F(y) - 16), (float)(500 * (F(x) - F(y))), (float)(200 * (F(y) - F(z))));
    }

    /// <summary>
    /// Expects a channel from 0 to 1 and undoes the sRGB curve, since the matrices in Lab work on
    /// linear light.
    /// </summary>
    private static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    /// <summary>CIEDE2000 (kL = kC = kH = 1).</summary>
    public static double DeltaE2000(Vector3 lab1, Vector3 lab2)
    {
        static double Rad(double d) => d * Math.PI / 180;
        static double Deg(double r) => r * 180 / Math.PI;
        double l1 = lab1.X, a1 = lab1.Y, b1 = lab1.Z, l2 = lab2.X, a2 = lab2.Y, b2 = lab2.Z;
        var cMean = (Math.Sqrt(a1 * a1 + b1 * b1) + Math.Sqrt(a2 * a2 + b2 * b2)) / 2;
        // Stretches the a axis for weak colours: two greys have a mean chroma of 0 and get g =
        // 0.5, while strong colours get nearly 0.
        var g = 0.5 * (1 - Math.Sqrt(Math.Pow(cMean, 7) / (Math.Pow(cMean, 7) + Math.Pow(25, 7))));
        double a1p = (1 + g) * a1, a2p = (1 + g) * a2;
        double c1p = Math.Sqrt(a1p * a1p + b1 * b1), c2p = Math.Sqrt(a2p * a2p + b2 * b2);
        // Atan2 gives -180 to 180, which is moved to 0 up to 360. A colour without chroma has no
        // hue and takes 0.
        double h1p = c1p == 0 ? 0 : (Deg(Math.Atan2(b1, a1p)) + 360) % 360;
        double h2p = c2p == 0 ? 0 : (Deg(Math.Atan2(b2, a2p)) + 360) % 360;
        var dL = l2 - l1;
        var dC = c2p - c1p;
        // Takes the short way round the hue circle: from 350 to 10 the raw difference is -340,
        // which becomes 20.
        var dh = c1p * c2p == 0 ? 0 : h2p - h1p > 180 ? h2p - h1p - 360 : h2p - h1p < -180 ? h2p - h1p + 360 : h2p - h1p;
        var dH = 2 * Math.Sqrt(c1p * c2p) * Math.Sin(Rad(dh / 2));
        var lMean = (l1 + l2) / 2;
        var cpMean = (c1p + c2p) / 2;
        // The mean hue must lie on the same short arc: 350 and 10 are more than 180 apart and sum
        // to 360, so the mean is (360 - 360) / 2 = 0, not 180.
        var hMean = c1p * c2p == 0 ? h1p + h2p
            : Math.Abs(h1p - h2p) <= 180 ? (h1p + h2p) / 2
            : h1p + h2p < 360 ? (h1p + h2p + 360) / 2 : (h1p + h2p - 360) / 2;
        var t = 1 - 0.17 * Math.Cos(Rad(hMean - 30)) + 0.24 * Math.Cos(Rad(2 * hMean)) + 0.32 * Math.Cos(Rad(3 * hMean + 6)) - 0.20 * Math.Cos(Rad(4 * hMean - 63));
        var dTheta = 30 * Math.Exp(-Math.Pow((hMean - 275) / 25, 2));
        var rc = 2 * Math.Sqrt(Math.Pow(cpMean, 7) / (Math.Pow(cpMean, 7) + Math.Pow(25, 7)));
        var sl = 1 + 0.015 * Math.Pow(lMean - 50, 2) / Math.Sqrt(20 + Math.Pow(lMean - 50, 2));
        var sc = 1 + 0.045 * cpMean;
        var sh = 1 + 0.015 * cpMean * t;
        var rt = -Math.Sin(Rad(2 * dTheta)) * rc;
        return Math.Sqrt(Math.Pow(dL / sl, 2) + Math.Pow(dC / sc, 2) + Math.Pow(dH / sh, 2) + rt * (dC / sc) * (dH / sh));
    }

    /// <summary>The closest two of the colours, as seen with the vision.</summary>
    public static (double Distance, int A, int B) ClosestPair(IReadOnlyList<Color> colours, Vision vision)
    {
        // Each colour is converted once, before the pairs are compared. With fewer than two
        // colours the result stays at double.MaxValue with indices -1.
        var labs = colours.Select(c => Lab(c, vision)).ToArray();
        (double, int, int) best = (double.MaxValue, -1, -1);
        for (var i = 0; i < labs.Length; i++)
            for (var j = i + 1; j < labs.Length; j++)
            {
                var d = DeltaE2000(labs[i], labs[j]);
                // The strict comparison keeps the first pair found when two are equally close.
                if (d < best.Item1) best = (d, i, j);
            }
        return best;
    }
}
