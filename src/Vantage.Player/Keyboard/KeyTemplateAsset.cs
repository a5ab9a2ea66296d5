/*
 * Builds the templates from which keyboards create their keys. The constructor makes one template
 * per key kind, and each runs Build, which assembles the body, colliders, ray reaction, key
 * component and captions in that order. GetTemplateFromKeyCode then picks a template for a special
 * key. The three materials and the box mesh belong to this object and are shared by the keys built
 * from it, so changing one of them changes all those keys.
 */
using System.Numerics;
using Vantage.Engine;

namespace Vantage.Keyboard;

/// <summary>
/// The key templates of the keyboards, one per key kind. A key is a flat box body with its caption
/// on the top face, a trigger for mallets and a ray target whose confirm (a click or a gaze dwell)
/// presses it, since the desktop has no mallets.
/// </summary>
public sealed class KeyTemplateAsset
{
    public const float KeyHeight = 0.04f;
    public static readonly Color RestingColor = Color.FromBytes(225, 225, 225);
    public static readonly Color HighlightColor = Color.FromBytes(40, 140, 230);
    public static readonly Color DisabledColor = Color.FromBytes(90, 90, 90);
    public static readonly Color CaptionColor = Color.FromBytes(20, 20, 20);

    public Template letter, enter, backspace, shift, space, clear, cancel;

    readonly Material inactiveMat = Solid("Key resting", RestingColor);
    readonly Material activeMat = Solid("Key highlighted", HighlightColor);
    readonly Material disabledMat = Solid("Key disabled", DisabledColor);
    readonly Mesh box = BoxMesh();

    public KeyTemplateAsset()
    {
        letter = new Template("Key", root => Build<LetterKey>(root, letterKey: true));
        enter = Special("Enter", KeyCode.Return);
        backspace = Special("Backspace", KeyCode.Backspace);
        shift = new Template("Shift", root => Build<ShiftKey>(root, letterKey: false).keyCode = KeyCode.LeftShift);
        space = Special("Space", KeyCode.Space);
        clear = Special("Clear", KeyCode.Clear);
        cancel = Special("Cancel", KeyCode.Escape);
    }

    /// <summary>
    /// Both shift codes give the same template; a code without a special key gives null, which the
    /// caller has to handle.
    /// </summary>
    public Template? GetTemplateFromKeyCode(KeyCode targetKeyCode) => targetKeyCode switch
    {
        KeyCode.Backspace => backspace,
        KeyCode.Clear => clear,
        KeyCode.Return => enter,
        KeyCode.Escape => cancel,
        KeyCode.Space => space,
        KeyCode.RightShift or KeyCode.LeftShift => shift,
        _ => null,
    };

    Template Special(string name, KeyCode code) => new(name, root => Build<SpecialKey>(root, letterKey: false).keyCode = code);

    T Build<T>(SceneObject root, bool letterKey) where T : Key, new()
    {
        var world = root.World;
        var body = new SceneObject(world, "Body", root.Transform);
        // The unit box becomes 0.15 wide, 0.04 high and 0.15 deep. The scale is on the body rather
        // than the root, so the captions, which hang on the root, are not stretched.
        body.Transform.LocalScale = new Vector3(KeyboardConfig.defaultKeySize.X, KeyHeight, KeyboardConfig.defaultKeySize.Y);
        body.AddComponent<MeshFilter>().Mesh = box;
        var renderer = body.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = inactiveMat;
        // The key hears triggers under it through its own body; the mallet's collider meets the trigger box.
        root.AddComponent<Rigidbody>().IsKinematic = true;
        // Two boxes of the same size: this one is the trigger that mallets enter, the next one is
        // solid.
        body.AddComponent<BoxCollider>().IsTrigger = true;
        body.AddComponent<BoxCollider>();
        var reaction = body.AddComponent<VR.RayInputReaction>();
        reaction.gazeDelayClickConfirm = true;

        var key = root.AddComponent<T>();
        key.meshRenderer = renderer;
        key.inactiveMat = inactiveMat;
        key.activeMat = activeMat;
        key.disabledMat = disabledMat;
        // The height is 0.04 / 2 + 0.001 = 0.021, just above the top face at 0.02, so the caption
        // does not flicker against the body.
        key.label = Caption(root.Transform, "Label", new Vector2(0.08f, 0.08f), new Vector3(0.03f, KeyHeight / 2f + 0.001f, 0.01f), 0.6f,
            HorizontalAlignment.Center);
        // Only letter keys need the offset that makes room for a second caption; the others have
        // theirs in the middle.
        if (!letterKey) key.label.Transform.LocalPosition = new Vector3(0f, KeyHeight / 2f + 0.001f, 0f);
        if (key is LetterKey typing)
            typing.shiftedLabel = Caption(root.Transform, "Shifted label", new Vector2(0.06f, 0.06f), new Vector3(0.01f, KeyHeight / 2f + 0.001f, 0.01f), 0.3f, HorizontalAlignment.Left);
        // PressKey is virtual, so a click or dwell runs the override of the actual key type.
        reaction.onConfirmEvent.AddListener(key.PressKey);
        return key;
    }

    static TextMesh Caption(Transform parent, string name, Vector2 box, Vector3 position, float fontSize, HorizontalAlignment horizontal)
    {
        var obj = new SceneObject(parent.SceneObject.World, name, parent);
        obj.Transform.LocalPosition = position;
        // Lying on the top face, reading towards the far edge.
        obj.Transform.LocalRotation = MathEx.Euler(new Vector3(90f, 0f, 0f));
        var text = obj.AddComponent<TextMesh>();
        text.BoxSize = box;
        text.Color = CaptionColor;
        // The text starts at fontSize and may shrink to 0.005 to fit its box, but never grows
        // beyond fontSize.
        text.Style = new TextStyle { FontSize = fontSize, MaxSize = fontSize, MinSize = 0.005f, AutoSize = true, Horizontal = horizontal, Vertical = VerticalAlignment.Middle };
        return text;
    }

    // Both sides drawn: the box faces need no particular winding.
    static Material Solid(string name, Color color) => new(ShaderNames.Unlit, name) { Color = color, Cull = CullMode.Off };

    /// <summary>A unit box centred on its origin.</summary>
    static Mesh BoxMesh()
    {
        var mesh = new Mesh("Key box");
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        Vector3[] axes = [MathEx.Right, -MathEx.Right, MathEx.Up, -MathEx.Up, MathEx.Forward, -MathEx.Forward];
        // Each face gets four vertices of its own, 24 in all, because corners shared between faces
        // could not carry a separate flat normal for each.
        foreach (var n in axes)
        {
            // The top and bottom faces take Right, since Up is parallel to their normal and the
            // cross product would be zero.
            var u = MathF.Abs(n.Y) > 0.5f ? MathEx.Right : MathEx.Up;
            var v = Vector3.Cross(n, u);
            int start = vertices.Count;
            foreach (var (a, b) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                // For the top face u is Right and v is -Forward, so the pair (-1, -1) gives (-0.5,
                // 0.5, 0.5).
                vertices.Add((n + u * a + v * b) * 0.5f);
                normals.Add(n);
            }
            // Two triangles per face; the second face starts at 4 and adds 4, 5, 6 and 4, 6, 7.
            triangles.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        }
        mesh.SetVertices(vertices.ToArray());
        mesh.SetNormals(normals.ToArray());
        mesh.SetTriangles(triangles.ToArray());
        return mesh;
    }
}
