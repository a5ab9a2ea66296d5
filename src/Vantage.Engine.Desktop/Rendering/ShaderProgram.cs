using Raylib_cs;

namespace Vantage.Engine.Desktop;

/// <summary>
/// One of our GL shader programs, compiled with only the features a draw needs (a software GL
/// pays for every instruction per pixel), with the locations of the uniforms the renderer sets.
/// </summary>
sealed class ShaderProgram : IDisposable
{
    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Shared by every fragment program: texture tiling, then the eye's half of a stereo picture.
    // Coordinates here are GL's (v = 0 at the top row), so the left eye's top half is v 0..0.5.
    // An eye mode other than 0 shows one eye's half to both eyes (1 left, 2 right).
    // Each feature is compiled in only where a draw needs it.
    const string Common = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec4 mainTexST;
        uniform int eyeIndex;
        uniform int eyeMode;
        uniform int stereoLayout;
        uniform float alphaCutoff;
        out vec4 finalColor;
        vec2 pictureCoord()
        {
            vec2 uv = fragTexCoord;
        #ifdef TILING
            uv = uv * mainTexST.xy + mainTexST.zw;
        #endif
        #ifdef STEREO
            float eye = float(eyeMode == 0 ? eyeIndex : eyeMode - 1);
            if (stereoLayout == 1) uv.y = uv.y * 0.5 + 0.5 * eye;
            else uv.x = uv.x * 0.5 + 0.5 * eye;
        #endif
            return uv;
        }
        void emit(vec4 c)
        {
            c *= colDiffuse * fragColor;
        #ifdef ALPHA_TEST
            if (c.a < alphaCutoff) discard;
        #endif
        #ifdef PREMULTIPLY
            c.rgb *= c.a;
        #endif
            finalColor = c;
        }
        """;

    /// <summary>Texture times colour times vertex colour; a BGRA texture is read with its channels put back in order.</summary>
    public const string UnlitFragment = Common + """

        uniform sampler2D texture0;
        void main()
        {
            vec4 c = texture(texture0, pictureCoord());
        #ifdef BGRA
            c = c.bgra;
        #endif
            emit(c);
        }
        """;

    /// <summary>
    /// Three planes of a video frame, converted by "yuvMatrix": 0 BT.709 limited, 1 BT.601 limited,
    /// 2 BT.709 full, 3 BT.601 full range.
    /// </summary>
    public const string YuvFragment = Common + """

        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform sampler2D texture2;
        uniform int yuvMatrix;
        void main()
        {
            vec2 uv = pictureCoord();
            float y = texture(texture0, uv).r;
            float u = texture(texture1, uv).r - 0.5;
            float v = texture(texture2, uv).r - 0.5;
            // Limited range: Y 16..235, U and V 16..240.
            if (yuvMatrix < 2)
            {
                y = 1.1644 * (y - 0.0627);
                u *= 1.1384;
                v *= 1.1384;
            }
            vec3 rgb = (yuvMatrix == 1 || yuvMatrix == 3)
                ? vec3(y + 1.402 * v, y - 0.3441 * u - 0.7141 * v, y + 1.772 * u)
                : vec3(y + 1.5748 * v, y - 0.1873 * u - 0.4681 * v, y + 1.8556 * u);
            emit(vec4(clamp(rgb, 0.0, 1.0), 1.0));
        }
        """;

    public ShaderProgram(string name, string fragmentSource, ShaderFeatures features)
    {
        string defines = "#version 330\n" + string.Concat(Enum.GetValues<ShaderFeatures>()
            .Where(f => f != ShaderFeatures.None && features.HasFlag(f)).Select(f => $"#define {f.ToString().ToUpperInvariant()}\n"));
        Shader = Raylib.LoadShaderFromMemory(VertexSource, defines + fragmentSource);
        if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"ShaderProgram: the {name} shader did not compile (see the log above)");
        Name = name;
        MainTexST = Raylib.GetShaderLocation(Shader, "mainTexST");
        EyeIndex = Raylib.GetShaderLocation(Shader, "eyeIndex");
        EyeMode = Raylib.GetShaderLocation(Shader, "eyeMode");
        StereoLayout = Raylib.GetShaderLocation(Shader, "stereoLayout");
        AlphaCutoff = Raylib.GetShaderLocation(Shader, "alphaCutoff");
        YuvMatrix = Raylib.GetShaderLocation(Shader, "yuvMatrix");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public string Name { get; }
    public Shader Shader { get; }

    /// <summary>A raylib material on this program whose texture slots the renderer fills per draw.</summary>
    public Raylib_cs.Material Material;

    public int MainTexST { get; }
    public int EyeIndex { get; }
    public int EyeMode { get; }
    public int StereoLayout { get; }
    /// <summary>-1 where the program was compiled without the feature that reads it.</summary>
    public int AlphaCutoff { get; }
    /// <summary>-1 in the programs that are not the YUV one.</summary>
    public int YuvMatrix { get; }

    public unsafe void Dispose()
    {
        // The material's maps are ours; the shader is unloaded separately, and the default texture is raylib's.
        Raylib.UnloadShader(Shader);
        Raylib.MemFree(Material.Maps);
    }
}
