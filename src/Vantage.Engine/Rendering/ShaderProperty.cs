namespace Vantage.Engine;

/// <summary>
/// Process-wide numbers for material property names, so hot paths compare integers. The names
/// the built-in shaders read are listed here.
/// </summary>
public static class ShaderProperty
{
    static readonly Dictionary<string, int> ids = new(StringComparer.Ordinal);
    static readonly Lock gate = new();

    public static readonly int Color = ToId("_Color");
    public static readonly int MainTex = ToId("_MainTex");

    /// <summary>Tiling (x, y) and offset (z, w) of the main texture, in the engine's V-up terms.</summary>
    public static readonly int MainTexST = ToId("_MainTex_ST");

    /// <summary>Alpha below which a material with alpha test drops a pixel (default 0.5).</summary>
    public static readonly int Cutoff = ToId("_Cutoff");

    /// <summary>How a stereo picture is packed: 0 none (both eyes see all), 1 top-bottom (left eye on top), 2 left-right (left eye on the left).</summary>
    public static readonly int StereoLayout = ToId("_StereoLayout");

    /// <summary>Which half of a stereo picture is drawn: 0 each eye its own, 1 the left eye's half for both eyes, 2 the right eye's.</summary>
    public static readonly int EyeMode = ToId("_EyeMode");

    /// <summary>The U and V planes of a YUV video frame (the Y plane is the main texture).</summary>
    public static readonly int UTex = ToId("_UTex");
    public static readonly int VTex = ToId("_VTex");

    /// <summary>How the YUV program turns a frame's planes into colour: 0 BT.709 limited, 1 BT.601 limited, 2 BT.709 full, 3 BT.601 full range.</summary>
    public static readonly int YuvMatrix = ToId("_YuvMatrix");

    public static int ToId(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (gate)
        {
            if (ids.TryGetValue(name, out int id)) return id;
            id = ids.Count;
            ids[name] = id;
            return id;
        }
    }
}
