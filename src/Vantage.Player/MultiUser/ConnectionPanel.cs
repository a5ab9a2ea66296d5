using System.Numerics;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Foundation;
using Vantage.VR;

namespace Vantage.MultiUser;

/// <summary>
/// The connection panel as a code factory: one world-space canvas "NetworkInfoCanvas" in front of the
/// user, built like the library's, whose buttons carry colliders and ray reactions, so the screen
/// pointer's ray clicks them in the flat view and a gaze dwell confirms them in the VR view. The
/// choice buttons; the local view with this device's address, the client part (fifteen room slots,
/// the selection, join and host), the host part (room colour, client count, start and back) and the
/// waiting lobby; the room view with its entry (name field and join, or the one-to-one notice) and
/// its waiting view. The local buttons go through a <see cref="LocalNetworkLogicController"/> on the canvas.
/// </summary>
public static class ConnectionPanel
{
    public static readonly Vector2 CanvasSize = new(1000f, 600f);
    public static readonly Vector2 ChoiceButtonSize = new(280f, 90f), ActionButtonSize = new(260f, 72f);
    public static readonly Vector2 SlotSize = new(160f, 64f), SlotSpacing = new(16f, 16f);
    public static readonly Vector2 FieldSize = new(520f, 72f);
    public const int SlotColumns = 5;

    /// <summary>Metres per canvas unit and the distance from the user, as the library's canvas.</summary>
    public const float CanvasScale = 0.0025f;
    public const float CanvasDistance = 2.2f;

    // Where the choice buttons and the row of action buttons sit, in canvas units from the middle.
    public static readonly Vector2 AlonePosition = new(-170f, 0f), ConnectionPosition = new(170f, 0f);
    public static readonly Vector2 LeftActionPosition = new(-160f, -200f), RightActionPosition = new(160f, -200f), MiddleActionPosition = new(0f, -200f);

    public const string AloneLabel = "Alone", LocalLabel = "Local network", RemoteLabel = "Room server";
    public const string JoinLabel = "Join", HostLabel = "Host a room", StartLabel = "Start", BackLabel = "Back", LeaveLabel = "Leave", AbortLabel = "Abort";
    public const string RoomNamePlaceholder = "Room name";
    public const string LobbyText = "Joined. Waiting for the host to start.";
    public const string RoomWaitingText = "Waiting for the others in the room.";

    public static readonly Color Backdrop = new(0.08f, 0.12f, 0.2f, 0.92f), Light = new(0.92f, 0.94f, 0.98f, 1f);

    /// <summary>The buttons' face; the join text's enabled white and disabled grey both read apart on it.</summary>
    public static readonly Color ButtonFace = new(0.2f, 0.42f, 0.78f, 1f);

    /// <summary>Builds the panel in the world being built; the choice shows.</summary>
    public static NetworkUIController Build()
    {
        var canvas = UIFactory.CreateCanvas(NetworkUIController.SceneObjectName, RenderMode.WorldSpace, CanvasSize);
        canvas.Transform.LocalPosition = new Vector3(0f, 0f, CanvasDistance);
        canvas.Transform.LocalScale = new Vector3(CanvasScale);
        var root = canvas.Transform;
        UIFactory.Stretch(UIFactory.CreatePanel(root, Vector2.Zero, Backdrop).RectTransform).SceneObject.Name = "Backdrop";

        var panel = canvas.SceneObject.AddComponent<NetworkUIController>();
        var logic = canvas.SceneObject.AddComponent<LocalNetworkLogicController>();
        logic._networkUIController = panel;

        panel._singleUserBtn = ActionButton(root, "SingleUserButton", AloneLabel, ChoiceButtonSize, AlonePosition, panel.StartAsSingleUser);
        panel._localMultiUserBtn = ActionButton(root, "LocalMultiUserButton", LocalLabel, ChoiceButtonSize, ConnectionPosition, panel.ShowLocalMultiUserUI);
        panel._remoteMultiUserBtn = ActionButton(root, "RemoteMultiUserButton", RemoteLabel, ChoiceButtonSize, ConnectionPosition, panel.ShowRemoteMultiUserUI);

        BuildLocal(root, panel, logic);
        BuildRemote(root, panel);
        panel.ShowMultiUserConnectionTypeSelection();
        return panel;
    }

    static void BuildLocal(Transform root, NetworkUIController panel, LocalNetworkLogicController logic)
    {
        var local = View(root, "LocalMultiUserUI");
        panel._localMultiUserUI = local.SceneObject;
        panel._ipAdressText = Label(local.Transform, "IpAddressText", NetworkUIController.IpAddressPrefix, 26f, new Vector2(900f, 44f), new Vector2(0f, 250f));

        var client = View(local.Transform, "LocalClientUI");
        panel._localClientUI = client.SceneObject;
        var slots = UIFactory.CreateUIObject("RoomSlots", client.Transform,
            new Vector2(SlotColumns * SlotSize.X + (SlotColumns - 1) * SlotSpacing.X, 3 * SlotSize.Y + 2 * SlotSpacing.Y));
        Place(slots, new Vector2(0f, 95f));
        var grid = slots.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = SlotSize;
        grid.Spacing = SlotSpacing;
        grid.ChildAlignment = TextAnchor.UpperLeft;
        for (int i = 0; i < MultiUserLocalNetworkManager.MAX_ROOM_NUMBER; i++)
        {
            int index = i;
            var slot = ActionButton(slots.Transform, "RoomSlot" + i, "", SlotSize, Vector2.Zero, () => logic.SelectRoomFromUI(index));
            slot.TargetGraphic!.Color = Color.White;
            panel._roomSlots.Add((Image)slot.TargetGraphic);
        }
        panel._selectedRoomText = Label(client.Transform, "SelectedRoomText", NetworkUIController.NoRoomSelectedText, 28f, new Vector2(800f, 44f), new Vector2(0f, -90f));
        panel._joinSelectedRoomBtn = ActionButton(client.Transform, "JoinSelectedRoomButton", JoinLabel, ActionButtonSize, LeftActionPosition, () =>
        {
            logic.JoinSelectedRoom();
            panel.ShowLobbyForWaitingClients(true);
        });
        ActionButton(client.Transform, "HostButton", HostLabel, ActionButtonSize, RightActionPosition, () =>
        {
            panel.ShowLocalServerUI();
            logic.SwitchToHostMode();
        });

        var server = View(local.Transform, "LocalServerUI");
        panel._localServerUI = server.SceneObject;
        var colour = UIFactory.CreatePanel(server.Transform, new Vector2(150f, 150f), Color.White);
        colour.SceneObject.Name = "ServerColor";
        colour.RaycastTarget = false;
        Place(colour.RectTransform, new Vector2(0f, 110f));
        panel._serverColorImage = colour;
        panel._connectedClientsText = Label(server.Transform, "ConnectedClientsText", NetworkUIController.ConnectedClientsPrefix + 0, 28f, new Vector2(800f, 44f), new Vector2(0f, -40f));
        panel._startWithConnectedClientsBtn = ActionButton(server.Transform, "StartButton", StartLabel, ActionButtonSize, LeftActionPosition, logic.StartWithConnectedClients);
        panel._startWithConnectedClientsBtn.SceneObject.SetActive(false);
        ActionButton(server.Transform, "BackButton", BackLabel, ActionButtonSize, RightActionPosition, () =>
        {
            panel.ShowLocalClientUI();
            logic.SwitchToClientMode();
        });
        server.SceneObject.SetActive(false);

        var lobby = View(local.Transform, "LobbyForWaitingClients");
        panel._lobbyForWaitingClients = lobby.SceneObject;
        Label(lobby.Transform, "LobbyText", LobbyText, 30f, new Vector2(800f, 60f), new Vector2(0f, 40f));
        ActionButton(lobby.Transform, "LeaveButton", LeaveLabel, ActionButtonSize, MiddleActionPosition, logic.LeaveLobby);
        lobby.SceneObject.SetActive(false);
    }

    static void BuildRemote(Transform root, NetworkUIController panel)
    {
        var remote = View(root, "RemoteMultiUserUI");
        panel._remoteMultiUserUI = remote.SceneObject;

        var setup = View(remote.Transform, "RemoteRoomSetupUI");
        panel._remoteRoomSetupUI = setup.SceneObject;
        var join = View(setup.Transform, "RoomJoin");
        panel._roomJoinGroup = join.SceneObject;
        // Named above the field too: its placeholder goes once the user types.
        Label(join.Transform, "RoomNameLabel", RoomNamePlaceholder, 28f, new Vector2(520f, 44f), new Vector2(0f, 125f));
        panel._roomNameInputField = RoomNameField(join.Transform);
        ActionButton(join.Transform, "RoomJoinButton", JoinLabel, ActionButtonSize, MiddleActionPosition, () =>
        {
            if (MultiUserWebClient.instance is not { } client)
            {
                Log.Error("NetworkUIController::Join no room client exists, the room cannot be joined");
                return;
            }
            client.CreateOrJoinRoom();
            panel.ShowWaitForOthersRemoteMultiUserUI();
        });

        var notice = View(setup.Transform, "RoomOneToOneOnly");
        panel._roomOneToOneOnlyNotice = notice.SceneObject;
        Label(notice.Transform, "NoticeText", LocalizeReader.GetString(NetworkUIController.OneToOneOnlyKey), 30f, new Vector2(860f, 110f), new Vector2(0f, 60f));
        ActionButton(notice.Transform, "RoomAloneButton", AloneLabel, ActionButtonSize, MiddleActionPosition, panel.StartAsSingleUser);
        notice.SceneObject.SetActive(false);

        var waiting = View(remote.Transform, "RemoteWaitForOthersUI");
        panel._remoteWaitForOthersUI = waiting.SceneObject;
        Label(waiting.Transform, "WaitingText", RoomWaitingText, 30f, new Vector2(800f, 60f), new Vector2(0f, 40f));
        ActionButton(waiting.Transform, "AbortButton", AbortLabel, ActionButtonSize, MiddleActionPosition, () =>
        {
            MultiUserWebClient.instance?.AbortRoomCreation();
            panel.ShowRemoteMultiUserUI();
        });
        waiting.SceneObject.SetActive(false);
    }

    /// <summary>
    /// The room name on the physical keyboard. A mouse click places the caret through the canvas; a
    /// gaze dwell (VR view) gives it the focus through a ray reaction. While it has the focus the field
    /// holds the key capture, so its keys are neither shortcuts nor head turns.
    /// </summary>
    static InputField RoomNameField(Transform parent)
    {
        var field = UIFactory.CreateInputField(parent, RoomNamePlaceholder, FieldSize);
        field.SceneObject.Name = "RoomNameInputField";
        Place(field.GetComponent<RectTransform>()!, new Vector2(0f, 60f));
        foreach (var text in new[] { (Text)field.Placeholder!, field.TextComponent! }) text.FontSize = 32f;
        field.SceneObject.AddComponent<BoxCollider>();
        field.SceneObject.AddComponent<UIColliderSetter>();
        var reaction = field.SceneObject.AddComponent<RayInputReaction>();
        reaction.gazeDelayClickConfirm = true;
        reaction.onConfirmEvent.AddListener(field.ActivateInputField);
        return field;
    }

    // A view filling the canvas; its parts are placed from the middle.
    static RectTransform View(Transform parent, string name) => UIFactory.Stretch(UIFactory.CreateUIObject(name, parent, Vector2.Zero));

    /// <summary>
    /// A button with white text on the panel's button face. Gaze and the screen pointer's ray reach it
    /// through a collider and a ray reaction (dwell on); its picture takes no canvas pointer, so a
    /// mouse click clicks it once. Its first child is its text.
    /// </summary>
    static Button ActionButton(Transform parent, string name, string label, Vector2 size, Vector2 position, Action onClick)
    {
        var button = UIFactory.CreateButton(parent, label, size);
        button.SceneObject.Name = name;
        button.TargetGraphic!.Color = ButtonFace;
        var text = button.Transform.GetChild(0).SceneObject.GetComponent<Text>()!;
        text.Color = MultiUserConstants.BUTTON_ENABLED_TEXT_COLOR;
        text.FontSize = size.Y >= ChoiceButtonSize.Y ? 34f : 28f;
        Place(button.GetComponent<RectTransform>()!, position);
        button.TargetGraphic.RaycastTarget = false;
        ButtonWrapper.AddRayConfirm(button);
        button.OnClick.AddListener(onClick);
        return button;
    }

    static Text Label(Transform parent, string name, string content, float size, Vector2 box, Vector2 position)
    {
        var text = UIFactory.CreateText(parent, content, size, box);
        text.SceneObject.Name = name;
        text.Color = Light;
        text.HorizontalAlignment = HorizontalAlignment.Center;
        text.VerticalAlignment = VerticalAlignment.Middle;
        text.RaycastTarget = false;
        Place(text.RectTransform, position);
        return text;
    }

    static void Place(RectTransform rect, Vector2 position)
    {
        rect.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rect.AnchoredPosition = position;
    }
}
