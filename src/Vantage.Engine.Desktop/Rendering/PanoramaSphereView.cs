using Raylib_cs;

namespace Vantage.Engine.Desktop;

/// <summary>
/// Draws an equirectangular picture on an inward-facing sphere around its object, seen through a
/// perspective camera at the object's position that looks along the object's rotation.
/// </summary>
public sealed class PanoramaSphereView : Component
{
    public const float Radius = 10f;
    public const int LongitudeSegments = 96;
    public const int LatitudeSegments = 48;

    Raylib_cs.Mesh mesh;
    Material material;
    bool loaded;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Loads the picture (and the sphere) to draw; needs the window's GL context.</summary>
    public void Show(string picturePath)
    {
        string full = Path.GetFullPath(picturePath);
        if (!File.Exists(full)) throw new FileNotFoundException($"PanoramaSphereView.Show(): picture not found, path={full}", full);
        var sphere = SphereMeshBuilder.BuildInward(Radius, LongitudeSegments, LatitudeSegments);
        var picture = Raylib.LoadTexture(full);
        if (picture.Id == 0) throw new InvalidDataException($"PanoramaSphereView.Show(): picture could not be loaded, path={full}");

        Unload();
        Raylib.GenTextureMipmaps(ref picture);
        Raylib.SetTextureFilter(picture, TextureFilter.Bilinear);
        mesh = GlSpace.Upload(sphere);
        material = Raylib.LoadMaterialDefault();
        Raylib.SetMaterialTexture(ref material, MaterialMapIndex.Albedo, picture);
        loaded = true;
    }

    /// <summary>Draws the sphere; call it between the window's begin and end of drawing.</summary>
    public void Draw()
    {
        if (!loaded || !IsActiveAndEnabled) return;
        Raylib.BeginMode3D(GlSpace.Camera(Transform.Position, Transform.Rotation, FieldOfView));
        var centre = GlSpace.ToGl(Transform.Position);
        Raylib.DrawMesh(mesh, material, Raymath.MatrixTranslate(centre.X, centre.Y, centre.Z));
        Raylib.EndMode3D();
    }

    protected override void OnDestroyed() => Unload();

    void Unload()
    {
        if (!loaded) return;
        loaded = false;
        Raylib.UnloadMesh(mesh);
        // Frees the picture with the material; raylib keeps its shared default shader.
        Raylib.UnloadMaterial(material);
    }
}
