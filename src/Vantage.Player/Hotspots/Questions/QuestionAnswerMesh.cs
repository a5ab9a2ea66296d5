using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Media;
using Vantage.MultiUser;
using Vantage.Shell;
using Vantage.VR;

namespace Vantage.Hotspots;

/// <summary>
/// What the 3D answer slots of quiz and training questions share: a rounded background hit by the
/// pointer ray, the answer text, the style colour with a separate hover tint, pointer or spoken input
/// and the click event that tells the view which slot was chosen.
/// </summary>
public abstract class QuestionAnswerMesh : Component
{
    public RoundCornerQuad? answerBackgroundMesh;
    public BoxCollider? answerInputCollider;
    public RayInputReaction? answerInputReaction;
    public TextMesh? answerText;
    public RendererController? answerBackground;

    /// <summary>The slot's position in the view, which every event and message carries.</summary>
    public int index;
    public string answerString = "";

    /// <summary>The question takes spoken answers only; fixed at initialisation.</summary>
    public bool enableSpeechInput;

    /// <summary>A heard keyword may answer now.</summary>
    public bool receiveVoiceCallBack;

    /// <summary>The session's rights forbid clicking: the collider stays off.</summary>
    public bool _alwaysSetColliderToDisabled { get; protected set; }

    /// <summary>Raised with <see cref="index"/> when the slot is chosen.</summary>
    public event Action<int>? clickedEvent;

    /// <summary>Shows the text and binds the callback as the slot's only click listener.</summary>
    public void InitAnswer(string? text, int id, bool enableSpeechInput, Action<int>? clickedCallback)
    {
        answerString = text ?? "";
        if (answerText is not null) answerText.Text = answerString;
        index = id;
        this.enableSpeechInput = enableSpeechInput;
        clickedEvent = null;
        if (clickedCallback is not null) clickedEvent += clickedCallback;
    }

    /// <summary>Drops the click binding: the slot does nothing until it is initialised again.</summary>
    public void ResetEvents() => clickedEvent = null;

    /// <summary>A spoken question keeps the collider off and listens for the keyword; otherwise the collider follows the request and the rights.</summary>
    public void SetInteractable(bool interactable)
    {
        bool colliderOn;
        if (enableSpeechInput)
        {
            colliderOn = false;
            receiveVoiceCallBack = interactable;
        }
        else
        {
            colliderOn = interactable && !_alwaysSetColliderToDisabled;
            receiveVoiceCallBack = false;
        }
        if (answerInputCollider is not null && answerInputCollider.Enabled != colliderOn) answerInputCollider.Enabled = colliderOn;
    }

    public void AlwaySetColliderToDisable() => _alwaysSetColliderToDisabled = true;

    /// <summary>Registers or removes the answer text as a keyword of the speech service.</summary>
    public void SpeechInput_SetUpKeyWord(bool register)
    {
        if (register) SpeechRecognitionService.AddKeywordEvent(answerString, AnswerSaid);
        else SpeechRecognitionService.RemoveKeywordEvent(answerString, AnswerSaid);
    }

    public void AnswerSaid(string said)
    {
        if (receiveVoiceCallBack && said == answerString) AnswerClicked();
    }

    /// <summary>The user chose this slot.</summary>
    public abstract void AnswerClicked();

    /// <summary>Another device's answer on this slot: answered here without sending anything.</summary>
    public void AnswerClickedOverNetwork() => RaiseClicked();

    protected void RaiseClicked() => clickedEvent?.Invoke(index);

    public void SetTextColor(Color color)
    {
        if (answerText is not null) answerText.Color = color;
    }

    public void SetBackgroundColor(Color color) => answerBackground?.SetColor(color);

    /// <summary>The quad takes the size and is rebuilt (its collider follows); the text lays out in the same rectangle.</summary>
    public void SetBackgroundSize(Vector2 size)
    {
        if (answerBackgroundMesh is not null)
        {
            answerBackgroundMesh.quadSize = size;
            answerBackgroundMesh.UpdateMesh();
        }
        if (answerText is not null) answerText.BoxSize = size;
    }

    public void SetTextSize(float fontSize)
    {
        if (answerText is not null) answerText.Style = answerText.Style with { FontSize = fontSize };
    }

    public void RayIn() => answerBackground?.SetNewColorTint(DefaultMediaAssetContainer.colorLightAccent);

    public void RayOut() => answerBackground?.SetNewColorTint(Color.White);

    /// <summary>The hotspot's position among the element manager's children: the slot's third ancestor (view, content area, hotspot); -1 outside that tree.</summary>
    protected int HotspotIndex => Transform.Parent?.Parent?.Parent?.SiblingIndex ?? -1;

    /// <summary>The local network's transport when this device's networked player exists; none, with a warning, otherwise.</summary>
    protected IMultiUserTransport? LocalPlayerTransport(string what)
    {
        if (MultiUserHelper.localNetworkTransport is { hasLocalPlayer: true } lan) return lan;
        Log.Warning($"{GetType().Name}::AnswerClicked no local networked player, {what}. index={index}");
        return null;
    }

    /// <summary>The room server's transport; none, with a warning, while it does not exist.</summary>
    protected IMultiUserTransport? RoomTransport()
    {
        if (MultiUserHelper.roomTransport is { } room) return room;
        Log.Warning($"{GetType().Name}::AnswerClicked no room connection, the answer is not sent. index={index}");
        return null;
    }

    protected static HubSettingModel? Hub => DataContainer.instance.hubSetting;

    /// <summary>
    /// A slot's tree: the slot's object holds the background (quad, collider, ray reaction with the
    /// dwell confirm and the cursor's delay, colour) and, just in front of it, the text; a
    /// confirm answers, a ray in and out tints the background.
    /// </summary>
    protected static void Build(SceneObject root, QuestionAnswerMesh slot)
    {
        var world = root.World;
        var background = new SceneObject(world, "Background", root.Transform);
        background.AddComponent<MeshFilter>();
        var renderer = background.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(ShaderNames.UnlitTransparent, "AnswerBackground") { Blend = BlendMode.Alpha };
        var collider = background.AddComponent<BoxCollider>();
        collider.Size = new Vector3(1f, 1f, 0.05f);
        var quad = background.AddComponent<RoundCornerQuad>();
        quad.quadSize = Vector2.One;
        quad.cornerSize = new Vector2(0.06f, 0.06f);
        quad.m_Collider = collider;
        var reaction = background.AddComponent<RayInputReaction>();
        reaction.gazeDelayClickConfirm = true;
        var colour = background.AddComponent<RendererController>();
        colour.myRenderer = renderer;

        slot.answerBackgroundMesh = quad;
        slot.answerInputCollider = collider;
        slot.answerInputReaction = reaction;
        slot.answerBackground = colour;
        slot.answerText = Text(root.Transform, "Text");
        reaction.onConfirmEvent.AddListener(slot.AnswerClicked);
        reaction.onRayInEvent.AddListener(slot.RayIn);
        reaction.onRayOutEvent.AddListener(slot.RayOut);
    }

    /// <summary>A centred, wrapping 3D text slightly in front of its panel and sorted above it.</summary>
    internal static TextMesh Text(Transform parent, string name)
    {
        var obj = new SceneObject(parent.SceneObject.World, name, parent);
        obj.Transform.LocalPosition = new Vector3(0f, 0f, -0.01f);
        obj.AddComponent<MeshFilter>();
        obj.AddComponent<MeshRenderer>().SortingOrder = 1;
        var text = obj.AddComponent<TextMesh>();
        text.Style = new TextStyle { Horizontal = HorizontalAlignment.Center, Vertical = VerticalAlignment.Middle, Wrap = true };
        return text;
    }
}
