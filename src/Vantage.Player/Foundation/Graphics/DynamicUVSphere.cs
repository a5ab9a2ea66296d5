using System.Numerics;
using Vantage.Engine;

namespace Vantage.Foundation;

/// <summary>A sphere or a part of one around its object, seen from inside by default, whose texture coordinates span the covered part (u = 0.5 straight ahead at +z, v = 0 at the bottom).</summary>
public sealed class DynamicUVSphere : MeshGeneratorBase
{
    /// <summary>Horizontal extent in degrees, centred on +z.</summary>
    public int sphereXAngle = 360;

    /// <summary>Vertical extent in degrees, centred on the horizon.</summary>
    public int sphereYAngle = 180;

    public float radius = 1f;

    /// <summary>Segments per full circle.</summary>
    public int quality = 90;

    /// <summary>Triangles face the centre.</summary>
    public bool faceInside = true;

    protected override Mesh GenerateMesh() =>
        GenerateFromVertexHelper(vh => ProcessVertexHelper(vh, sphereXAngle, sphereYAngle, radius, quality, faceInside));

    /// <summary>
    /// Writes the sphere part as a grid of rows (bottom to top) and columns (left to right). Each
    /// axis has at least one segment, so an extent smaller than one segment (or a quality of 0)
    /// still gives a patch instead of a division by zero.
    /// </summary>
    public static void ProcessVertexHelper(VertexHelper vh, int _xAngle, int _yAngle, float _radius, int _quality, bool _faceInside)
    {
        float segment = 360f / _quality;
        int cx = SegmentCount(_xAngle, segment), cy = SegmentCount(_yAngle, segment);
        float lonStep = (float)_xAngle / cx, latStep = (float)_yAngle / cy;
        var white = Color32.White;
        int columns = cx + 1;
        for (int i = 0; i <= cy; i++)
        {
            float latitude = -_yAngle / 2f + i * latStep;
            for (int j = 0; j <= cx; j++)
            {
                float longitude = -_xAngle / 2f + j * lonStep;
                vh.AddVert(GeoCoordToLocalPosCoord(longitude, latitude, _radius), white, new Vector2((float)j / cx, (float)i / cy));
            }
        }
        for (int i = 0; i < cy; i++)
        {
            for (int j = 0; j < cx; j++)
            {
                int lowerLeft = i * columns + j, upperLeft = lowerLeft + columns, upperRight = upperLeft + 1, lowerRight = lowerLeft + 1;
                if (_faceInside)
                {
                    vh.AddTriangle(lowerLeft, upperLeft, upperRight);
                    vh.AddTriangle(upperRight, lowerRight, lowerLeft);
                }
                else
                {
                    vh.AddTriangle(lowerLeft, lowerRight, upperRight);
                    vh.AddTriangle(upperRight, upperLeft, lowerLeft);
                }
            }
        }
    }

    // Truncated toward zero, with a hair of tolerance so that 360 / (360 / 7) counts 7 and not 6.9999995.
    static int SegmentCount(int extent, float segment)
    {
        float count = extent / segment;
        return float.IsFinite(count) ? Math.Max(1, (int)(count + 1e-4f)) : 1;
    }

    /// <summary>The point at <paramref name="distance"/> in the direction <paramref name="lonPos"/> degrees right of +z and <paramref name="latPos"/> degrees up.</summary>
    public static Vector3 GeoCoordToLocalPosCoord(float lonPos, float latPos, float distance)
    {
        float lon = lonPos * MathEx.Deg2Rad, lat = latPos * MathEx.Deg2Rad;
        return distance * new Vector3(MathF.Cos(lat) * MathF.Sin(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Cos(lon));
    }
}
