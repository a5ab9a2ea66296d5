using Vantage.Engine;
using Vantage.Shell;

namespace Vantage.VR;

/// <summary>Base of the VR system variants: runtime facts, focus tracking from the app's pause and focus, node and stereo change notices.</summary>
public abstract class VRSystemBase
{
    protected readonly HashSet<TrackedNode> m_DetectNodeChange = [TrackedNode.CenterEye, TrackedNode.Head, TrackedNode.LeftHand, TrackedNode.RightHand];

    public AppVRRuntimeInfo vrRuntimeInfo { get; protected set; } = new(XRSystemType.NoneVR);

    /// <summary>The new focus state.</summary>
    public event Action<bool>? vrFocusChangedEvent;

    /// <summary>The tracked nodes or the stereo state changed.</summary>
    public event Action? nodeChangedEvent;

    public bool appInputFocus { get; private set; } = true;
    public bool appPaused { get; private set; }

    public virtual HashSet<TrackedNode> detectNodeChange => m_DetectNodeChange;

    public virtual void Initialize()
    {
        AppManager.onAppPauseEvent += AppPaused;
        Initialize_RuntimeInfo();
        Log.Info($"VRSystemBase.Initialize(): RuntimeInfo: {vrRuntimeInfo}");
    }

    public abstract void Initialize_RuntimeInfo();

    public abstract bool IsControllerConnected(TrackedNode node);

    public virtual void OnFrame() => Update_AppFocusState();

    public virtual void OnFixedStep() { }

    /// <summary>The window has the focus and the app is not paused (minimised).</summary>
    public virtual bool HasVRFocus() => (World.Current?.IsFocused ?? true) && !appPaused;

    public virtual void SwitchStereoView(bool enableStereo) { }

    public void Update_AppFocusState()
    {
        bool focus = HasVRFocus();
        if (focus != appInputFocus) TriggerFocusChanged(focus);
    }

    public void TriggerFocusChanged(bool isFocus)
    {
        appInputFocus = isFocus;
        Log.Info($"VRSystemBase.TriggerFocusChanged() isFocus={isFocus}");
        vrFocusChangedEvent?.Invoke(isFocus);
    }

    public void TriggerNodeChangedEvent() => nodeChangedEvent?.Invoke();

    /// <summary>Reports even when the focus value stays the same.</summary>
    public void AppPaused(bool paused)
    {
        appPaused = paused;
        TriggerFocusChanged(HasVRFocus());
    }

    /// <summary>Lets go of the app's pause event, so a system replaced in tests hears nothing more.</summary>
    internal void Detach() => AppManager.onAppPauseEvent -= AppPaused;
}
