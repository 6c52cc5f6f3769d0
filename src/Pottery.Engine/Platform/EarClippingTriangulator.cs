using System.Numerics;

namespace Pottery.Engine.Platform;

/// <summary>
/// Ear clipping for simple polygons, convex or concave. A polygon of n points gives n − 2 triangles; collinear
/// and repeated points are kept (every point is a corner of some triangle) and only become zero-area triangles
/// where no proper ear is left. A self-intersecting outline still gives n − 2 triangles, with a warning, but
/// they may overlap.
/// </summary>
public sealed class EarClippingTriangulator : ITriangulator
{
    // Tolerances relative to the polygon's size squared, so tiny and huge outlines behave alike.
    private const double AreaTolerance = 1e-12;
    private const double TurnTolerance = 1e-10;

    public int[] Triangulate(IReadOnlyList<Vector2> polygon)
    {
        ArgumentNullException.ThrowIfNull(polygon);
        var n = polygon.Count;
        if (n < 3)
        {
            return [];
        }

        var x = new double[n];
        var y = new double[n];
        double minX = double.MaxValue, minY = double.MaxValue, maxX = double.MinValue, maxY = double.MinValue;
        for (var i = 0; i < n; i++)
        {
            var p = polygon[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
            {
                Log.Error("Triangulator - polygon point " + i + " is not a finite number, nothing triangulated");
                return [];
            }
            x[i] = p.X;
            y[i] = p.Y;
            minX = Math.Min(minX, x[i]);
            minY = Math.Min(minY, y[i]);
            maxX = Math.Max(maxX, x[i]);
            maxY = Math.Max(maxY, y[i]);
        }
        var size = Math.Max(maxX - minX, maxY - minY);
        var sizeSquared = size * size;
        var doubleArea = 0.0;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            doubleArea += (x[j] * y[i]) - (x[i] * y[j]);
        }
        if (sizeSquared == 0 || Math.Abs(doubleArea) <= AreaTolerance * sizeSquared)
        {
            return [];
        }
        var turnTolerance = TurnTolerance * sizeSquared;

        // Walk the outline counter-clockwise, so a convex corner always turns left.
        var prev = new int[n];
        var next = new int[n];
        var clockwise = doubleArea < 0;
        for (var i = 0; i < n; i++)
        {
            next[i] = clockwise ? (i + n - 1) % n : (i + 1) % n;
            prev[i] = clockwise ? (i + 1) % n : (i + n - 1) % n;
        }

        var result = new int[3 * (n - 2)];
        var written = 0;
        var remaining = n;
        var current = 0;
        var warned = false;
        while (remaining > 3)
        {
            var ear = FindEar(current, remaining, x, y, prev, next, turnTolerance);
            if (ear < 0)
            {
                ear = FindFlatCorner(current, remaining, x, y, prev, next, turnTolerance);
            }
            if (ear < 0)
            {
                // No ear and nothing flat: the outline crosses itself. Clip the sharpest convex corner so we still finish.
                ear = FindSharpestCorner(current, remaining, x, y, prev, next);
                if (!warned)
                {
                    warned = true;
                    Log.Warning("Triangulator - polygon of " + n + " points is not simple, triangles may overlap");
                }
            }
            var a = prev[ear];
            var c = next[ear];
            result[written++] = a;
            result[written++] = ear;
            result[written++] = c;
            next[a] = c;
            prev[c] = a;
            remaining--;
            current = c;
        }
        result[written++] = prev[current];
        result[written++] = current;
        result[written] = next[current];
        return result;
    }

    private static double Turn(double[] x, double[] y, int a, int b, int c) =>
        ((x[b] - x[a]) * (y[c] - y[a])) - ((y[b] - y[a]) * (x[c] - x[a]));

    private static int FindEar(int start, int remaining, double[] x, double[] y, int[] prev, int[] next, double tolerance)
    {
        var v = start;
        for (var k = 0; k < remaining; k++, v = next[v])
        {
            var a = prev[v];
            var c = next[v];
            if (Turn(x, y, a, v, c) <= tolerance)
            {
                continue;
            }
            if (!AnyPointInside(a, v, c, x, y, next, tolerance))
            {
                return v;
            }
        }
        return -1;
    }

    // True when another remaining point lies in the triangle a, b, c or on its edges, which would make the cut
    // a–c cross or touch the outline. Points sitting exactly on a corner (repeated points) do not count.
    private static bool AnyPointInside(int a, int b, int c, double[] x, double[] y, int[] next, double tolerance)
    {
        for (var r = next[c]; r != a; r = next[r])
        {
            if (SamePoint(x, y, r, a) || SamePoint(x, y, r, b) || SamePoint(x, y, r, c))
            {
                continue;
            }
            if (Turn(x, y, a, b, r) >= -tolerance && Turn(x, y, b, c, r) >= -tolerance && Turn(x, y, c, a, r) >= -tolerance)
            {
                return true;
            }
        }
        return false;
    }

    private static bool SamePoint(double[] x, double[] y, int i, int j) => x[i] == x[j] && y[i] == y[j];

    // A corner whose neighbours are in line with it (a collinear or repeated point, or a zero-width spike):
    // clipping it adds no area and takes nothing away from the rest.
    private static int FindFlatCorner(int start, int remaining, double[] x, double[] y, int[] prev, int[] next, double tolerance)
    {
        var v = start;
        for (var k = 0; k < remaining; k++, v = next[v])
        {
            if (Math.Abs(Turn(x, y, prev[v], v, next[v])) <= tolerance)
            {
                return v;
            }
        }
        return -1;
    }

    private static int FindSharpestCorner(int start, int remaining, double[] x, double[] y, int[] prev, int[] next)
    {
        var best = start;
        var bestTurn = double.MinValue;
        var v = start;
        for (var k = 0; k < remaining; k++, v = next[v])
        {
            var turn = Turn(x, y, prev[v], v, next[v]);
            if (turn > bestTurn)
            {
                bestTurn = turn;
                best = v;
            }
        }
        return best;
    }
}
