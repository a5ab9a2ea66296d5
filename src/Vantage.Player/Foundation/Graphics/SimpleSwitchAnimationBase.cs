using System.Collections;
using Vantage.Engine;

namespace Vantage.Foundation;

/// <summary>Base of the on/off animations: eases one value towards its on or off target once per frame and reports the reached status.</summary>
public abstract class SimpleSwitchAnimationBase : Component
{
    /// <summary>Reset value and status whenever the component is enabled or disabled, instead of once at start.</summary>
    public bool ResetOnEnableDisable = true;

    Routine? runningRoutine;

    /// <summary>The last reported status.</summary>
    public bool isOn { get; private set; }

    /// <summary>The value last handed to <see cref="UpdateValue"/>.</summary>
    public float currentValue { get; private set; }

    public virtual float onValue => 1f;
    public virtual float offValue => 0f;

    /// <summary>Easing speed: the share of the remaining way covered per second.</summary>
    public virtual float valueSpeed => 12f;

    public virtual float thresholdStatusOn => 1f;
    public virtual float thresholdStatusOff => 1f;
    public virtual bool defaultStatus => false;

    /// <summary>Closer than this to the target, the value snaps onto it and the switch ends.</summary>
    public float valueDeadZone => MathF.Abs(onValue - offValue) * 0.02f;

    /// <summary>True while the object is active and a switch is under way.</summary>
    public bool isDoingAnim => SceneObject.ActiveInHierarchy && runningRoutine is { IsRunning: true };

    protected override void OnCreated() { }

    protected override void OnStarted()
    {
        if (!ResetOnEnableDisable) ResetValue();
    }

    protected override void OnEnabled()
    {
        if (ResetOnEnableDisable) ResetValue();
    }

    protected override void OnDisabled()
    {
        // The world has stopped the routine already; forget its handle.
        runningRoutine = null;
        if (ResetOnEnableDisable) ResetValue();
    }

    /// <summary>Records the reached status; subclasses extend it to react to it.</summary>
    protected virtual void SetOnOffStatus(bool status) => isOn = status;

    /// <summary>Called when a switch begins.</summary>
    protected virtual void Switch_Begin(bool statusOnOff) { }

    /// <summary>One eased step from the current value towards the target.</summary>
    protected virtual float GetNextValue(float currentValue, float targetValue) =>
        MathEx.Lerp(currentValue, targetValue, Math.Clamp(valueSpeed * Time.SmoothDeltaTime, 0f, 1f));

    /// <summary>Applies the value (an alpha, a scale, a colour, ...).</summary>
    protected abstract void UpdateValue(float value);

    /// <summary>Switches on or off: at once when <paramref name="immediate"/> or the object is inactive, else eased over the coming frames.</summary>
    public void Switch(bool statusOnOff, bool immediate = false)
    {
        StopRoutine(runningRoutine);
        runningRoutine = null;
        if (!SceneObject.ActiveInHierarchy || immediate)
        {
            float v = statusOnOff ? onValue : offValue;
            currentValue = v;
            UpdateValue(v);
            SetOnOffStatus(statusOnOff);
            return;
        }
        runningRoutine = StartRoutine(SwitchRoutine(statusOnOff));
    }

    /// <summary>Back to the default status and its value.</summary>
    public void ResetValue()
    {
        SetOnOffStatus(defaultStatus);
        float v = defaultStatus ? onValue : offValue;
        currentValue = v;
        UpdateValue(v);
    }

    IEnumerator SwitchRoutine(bool statusOnOff)
    {
        float target = statusOnOff ? onValue : offValue;
        float threshold = statusOnOff ? thresholdStatusOn : thresholdStatusOff;
        bool reported = false;
        Switch_Begin(statusOnOff);
        yield return null;
        while (true)
        {
            if (MathF.Abs(currentValue - target) <= valueDeadZone)
            {
                if (currentValue != target)
                {
                    currentValue = target;
                    UpdateValue(target);
                    if (!reported) SetOnOffStatus(statusOnOff);
                }
                runningRoutine = null;
                yield break;
            }
            currentValue = GetNextValue(currentValue, target);
            UpdateValue(currentValue);
            if (!reported && currentValue >= MathF.Min(target, threshold) && currentValue <= MathF.Max(target, threshold))
            {
                reported = true;
                SetOnOffStatus(statusOnOff);
            }
            yield return null;
        }
    }
}
