namespace Bannerfront.Game;

/// <summary>Edges of triangle lists: listing, finding the outline, chaining it.</summary>
public static class EdgeHelpers
{
    /// <summary>A directed edge from <see cref="v1"/> to <see cref="v2"/> of the triangle starting at <see cref="triangleIndex"/>.</summary>
    public struct Edge
    {
        public int v1;
        public int v2;
        public int triangleIndex;

        public Edge(int aV1, int aV2, int aIndex)
        {
            v1 = aV1;
            v2 = aV2;
            triangleIndex = aIndex;
        }

        public override readonly string ToString() => $"{v1}->{v2} (triangle {triangleIndex})";
    }

    /// <summary>Three edges per triangle, in winding order; each carries the position of its triangle's first index.</summary>
    public static List<Edge> GetEdges(int[] aIndices)
    {
        var result = new List<Edge>(aIndices.Length);
        for (var i = 0; i + 2 < aIndices.Length; i += 3)
        {
            int a = aIndices[i], b = aIndices[i + 1], c = aIndices[i + 2];
            result.Add(new Edge(a, b, i));
            result.Add(new Edge(b, c, i));
            result.Add(new Edge(c, a, i));
        }
        return result;
    }

    /// <summary>
    /// The edges no other edge shares: two triangles of one surface run a shared edge in opposite
    /// directions, and each such pair is dropped. The rest keep their order.
    /// </summary>
    public static List<Edge> FindBoundary(List<Edge> aEdges)
    {
        var result = new List<Edge>(aEdges);
        for (var i = result.Count - 1; i > 0; i--)
        {
            for (var n = i - 1; n >= 0; n--)
            {
                if (result[i].v1 == result[n].v2 && result[i].v2 == result[n].v1)
                {
                    result.RemoveAt(i);
                    result.RemoveAt(n);
                    // Two entries below i are gone or moved down: go on at i - 2.
                    i--;
                    break;
                }
            }
        }
        return result;
    }

    /// <summary>Reorders the edges so each starts where the one before ends, as far as the data allows.</summary>
    public static List<Edge> SortEdges(List<Edge> aEdges)
    {
        var result = new List<Edge>(aEdges);
        for (var i = 0; i < result.Count - 2; i++)
        {
            var e = result[i];
            for (var n = i + 1; n < result.Count; n++)
            {
                var a = result[n];
                if (e.v2 != a.v1) continue;
                if (n != i + 1) (result[n], result[i + 1]) = (result[i + 1], a);
                break;
            }
        }
        return result;
    }
}
