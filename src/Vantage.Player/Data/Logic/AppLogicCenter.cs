using System.Globalization;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.VR;

namespace Vantage.Data;

/// <summary>
/// The process-wide store of logic variables (numbers and texts) that lets a project branch:
/// set operators, conditions, text substitution, and the persistent record of the project.
/// </summary>
public static class AppLogicCenter
{
    const string PlatformDeviceKey = "platform_device";
    const string IsSoloKey = "is_solo";

    static readonly OrderedDictionary<string, float> floatKeyDict = new(StringComparer.Ordinal);
    static readonly OrderedDictionary<string, string> stringKeyDict = new(StringComparer.Ordinal);
    static bool isTriggerLock;
    static LogicSaveData? logicLocalData;
    static bool uploadPending;

    /// <summary>Raised with the variable's name after a value was set, except under the trigger lock.</summary>
    public static event Action<string>? ValueChangedEvent;

    /// <summary>
    /// The content API client's variables upload (the record and the device's registration code),
    /// installed by that client; while none is installed, changes are only saved locally.
    /// </summary>
    public static Action<LogicSaveData, string?>? variablesUploader { get; set; }

    public static bool IsKeyExist(string keyName) => floatKeyDict.ContainsKey(keyName) || stringKeyDict.ContainsKey(keyName);

    /// <summary>Adds or replaces a variable: a number when the value reads as one, else a text; optionally recorded as persistent. No event.</summary>
    public static void AddKey(string keyName, string defaultValue, bool saveValueToLocal)
    {
        if (TryReadNumber(defaultValue, out float number)) AddKeyFloat(keyName, number);
        else AddKeyString(keyName, defaultValue);
        if (!saveValueToLocal) return;
        if (logicLocalData is null)
        {
            Log.Error($"AppLogicCenter.AddKey(): no persistent record loaded, value not recorded. name={keyName}");
            return;
        }
        logicLocalData.permanentVariableDict[keyName] = defaultValue;
    }

    /// <summary>Removes the variable from both maps; the persistent record keeps its entry.</summary>
    public static void RemoveKey(string keyName)
    {
        floatKeyDict.Remove(keyName);
        stringKeyDict.Remove(keyName);
        Log.Info($"AppLogicCenter.RemoveKey(): key removed name={keyName}");
    }

    public static string GetString(string keyName) => stringKeyDict.TryGetValue(keyName, out var text) ? text : "";

    public static float GetFloat(string keyName) => floatKeyDict.TryGetValue(keyName, out float number) ? number : 0f;

    /// <summary>
    /// Applies "=", "+=" or "-=" with a number operand, or "=" with a text operand, to an existing
    /// variable (a variable of the other kind changes kind first). Never creates a variable.
    /// </summary>
    public static void SetValue(string keyName, string oper, string operValue)
    {
        bool valueSet = TryReadNumber(operValue, out float number)
            ? SetNumber(keyName, oper, number, operValue)
            : SetText(keyName, oper, operValue);
        if (valueSet)
        {
            Log.Info($"AppLogicCenter.SetValue(): key set value success, name={keyName}, oper= \"{oper}\", value={operValue}");
            if (!isTriggerLock) ValueChangedEvent?.Invoke(keyName);
        }
        if (logicLocalData is { } record && record.permanentVariableDict.Count > 0 && record.permanentVariableDict.ContainsKey(keyName))
        {
            SaveLogicLocalData();
            RequestUpload();
        }
    }

    public static bool IsConditionTrue(LogicConditionTokenModel condition) =>
        IsConditionTrue(condition.valName, condition.operString, condition.targetValue);

    /// <summary>
    /// Compares a number variable with a number target (==, !=, &gt;, &lt;, &gt;=, &lt;=; == is
    /// approximate) or a text variable with a text target (== only, case-sensitive). Anything else,
    /// an unknown variable or an unreadable operator is false.
    /// </summary>
    public static bool IsConditionTrue(string? keyName, string? oper, string? targetValue)
    {
        if (keyName is null || targetValue is null) return false;
        if (!ComparisonTokenizer.TryTokenize(oper, out var tokens) || tokens.Count == 0) return false;
        var first = tokens[0];
        if (first.kind != ComparisonToken.Kind.Operator) return false;
        if (TryReadNumber(targetValue, out float target))
        {
            if (!floatKeyDict.TryGetValue(keyName, out float value)) return false;
            return first.text switch
            {
                "==" => Approximately(value, target),
                "!=" => !Approximately(value, target),
                ">" => value > target,
                "<" => value < target,
                ">=" => value >= target,
                "<=" => value <= target,
                _ => false,
            };
        }
        return first.text == "==" && stringKeyDict.TryGetValue(keyName, out var text) && text == targetValue;
    }

    /// <summary>Replaces "[name]" by the value of each variable (texts first, then numbers); names match case-sensitively.</summary>
    public static string? ReplaceVariableInString(string? text)
    {
        if (text is null) return null;
        foreach (var name in stringKeyDict.Keys) text = text.Replace("[" + name + "]", GetValue(name), StringComparison.Ordinal);
        foreach (var name in floatKeyDict.Keys) text = text.Replace("[" + name + "]", GetValue(name), StringComparison.Ordinal);
        return text;
    }

    /// <summary>Float: the text reads as a number; text: always; any other type: never.</summary>
    public static bool IsValueCorrectFormat<T>(string? testValue)
    {
        if (typeof(T) == typeof(float)) return TryReadNumber(testValue, out _);
        return typeof(T) == typeof(string);
    }

    /// <summary>Loads the project's persistent record and its variables; without a saved record an empty one is installed (not saved).</summary>
    public static void LoadLogicLocalData()
    {
        var record = LogicSaveData.LoadData(false);
        if (record is null)
        {
            logicLocalData = new LogicSaveData();
            return;
        }
        logicLocalData = record;
        SetLock(true);
        foreach (var (name, value) in record.permanentVariableDict.ToList()) AddKey(name, value, false);
        SetLock(false);
    }

    /// <summary>Takes the device's variables from the server as persistent variables, replacing local values, then saves the record.</summary>
    public static void LoadLogicExternData(IReadOnlyDictionary<string, string>? retrievedVariableDict, long sourceTime)
    {
        logicLocalData ??= new LogicSaveData();
        if (retrievedVariableDict is { Count: > 0 })
        {
            SetLock(true);
            foreach (var (name, value) in retrievedVariableDict) AddKey(name, value, true);
            SetLock(false);
        }
        SaveLogicLocalData();
    }

    /// <summary>Writes the current values of the persistent variables into the record and saves it; nothing under the trigger lock.</summary>
    public static void SaveLogicLocalData()
    {
        if (logicLocalData is null || isTriggerLock) return;
        foreach (var name in logicLocalData.permanentVariableDict.Keys.ToList())
            logicLocalData.permanentVariableDict[name] = GetValue(name);
        logicLocalData.updatedTime = LogicSaveData.LocalNow();
        logicLocalData.SaveData();
    }

    /// <summary>Removes every variable and forgets the persistent record.</summary>
    public static void ClearAllValues()
    {
        ClearLogicLocalData();
        floatKeyDict.Clear();
        stringKeyDict.Clear();
    }

    /// <summary>Removes the persistent variables from the maps and forgets the record; no file is deleted.</summary>
    public static void ClearLogicLocalData()
    {
        if (logicLocalData is not null)
            foreach (var name in logicLocalData.permanentVariableDict.Keys.ToList()) RemoveKey(name);
        logicLocalData = null;
        // A forgotten record has nothing left to upload; a request still queued finds no record.
        uploadPending = false;
    }

    public static DateTimeOffset GetLogicLocalDataUpdateTime() =>
        logicLocalData?.updatedTime ?? throw new InvalidOperationException("AppLogicCenter.GetLogicLocalDataUpdateTime(): no persistent record is loaded.");

    /// <summary>No variables, no record, no lock, no uploader and no listeners, as at process start.</summary>
    internal static void Reset()
    {
        ClearAllValues();
        isTriggerLock = false;
        variablesUploader = null;
        ValueChangedEvent = null;
    }

    /// <summary>While locked, changes raise no event and the persistent record is neither saved nor uploaded.</summary>
    public static void SetLock(bool locked) => isTriggerLock = locked;

    /// <summary>Sets "platform_device" when the project defines it: "2" on a phone or phone viewer, "0" in a headset, "1" on a desktop without VR.</summary>
    public static void SetPlatformDeviceVariable()
    {
        if (!IsKeyExist(PlatformDeviceKey))
        {
            Log.Warning("Could not set \"platform_device\" as logic var since it does not exist yet");
            return;
        }
        string device = VRSystemManager.xrSystem switch
        {
            XRSystemType.quorvexCardboardVR => "2",
            XRSystemType.NoneVR => PlatformSpec.IsMobilePlatform() ? "2" : "1",
            _ => "0",
        };
        SetValue(PlatformDeviceKey, "=", device);
    }

    /// <summary>Sets "is_solo" to "1" or "0" when the project defines it.</summary>
    public static void SetIsSoloVariable(bool isSolo)
    {
        if (!IsKeyExist(IsSoloKey))
        {
            Log.Warning("Could not set \"is_solo\" as logic var since it does not exist yet");
            return;
        }
        SetValue(IsSoloKey, "=", isSolo ? "1" : "0");
    }

    static bool SetNumber(string keyName, string oper, float operand, string operValue)
    {
        if (oper is not ("=" or "+=" or "-="))
            return UnsupportedOperator(keyName, oper, operValue);
        if (!floatKeyDict.ContainsKey(keyName))
        {
            Log.Warning($"AppLogicCenter.SetValue(): key not found. name={keyName}");
            if (!stringKeyDict.ContainsKey(keyName)) return false;
            Log.Warning($"AppLogicCenter.SetValue(): key found in other category, add one. value={operValue}");
            AddKeyFloat(keyName, 0f);
        }
        float current = floatKeyDict[keyName];
        floatKeyDict[keyName] = oper switch
        {
            "=" => operand,
            "+=" => current + operand,
            _ => current - operand,
        };
        return true;
    }

    static bool SetText(string keyName, string oper, string operValue)
    {
        if (oper != "=") return UnsupportedOperator(keyName, oper, operValue);
        if (!stringKeyDict.ContainsKey(keyName))
        {
            Log.Warning($"AppLogicCenter.SetValue(): key not found. name={keyName}");
            if (!floatKeyDict.ContainsKey(keyName)) return false;
            Log.Warning($"AppLogicCenter.SetValue(): key found in other category, add one. value={operValue}");
            AddKeyString(keyName, "");
        }
        stringKeyDict[keyName] = operValue;
        return true;
    }

    // Checked before any kind change, so an unsupported operator leaves the variable as it was.
    static bool UnsupportedOperator(string keyName, string oper, string operValue)
    {
        Log.Warning($"AppLogicCenter.SetValue(): operator not supported, nothing set. name={keyName}, oper= \"{oper}\", value={operValue}");
        return false;
    }

    static void AddKeyFloat(string keyName, float value)
    {
        floatKeyDict[keyName] = value;
        stringKeyDict.Remove(keyName);
        Log.Info($"AppLogicCenter.AddKeyFloat(): key added name={keyName}, value={FormatNumber(value)}");
    }

    static void AddKeyString(string keyName, string value)
    {
        stringKeyDict[keyName] = value;
        floatKeyDict.Remove(keyName);
        Log.Info($"AppLogicCenter.AddKeyString(): key added name={keyName}, value={value}");
    }

    static string GetValue(string keyName)
    {
        if (stringKeyDict.TryGetValue(keyName, out var text)) return text;
        return floatKeyDict.TryGetValue(keyName, out float number) ? FormatNumber(number) : "";
    }

    // Reading and writing share the invariant format, so a value written by GetValue reads back the same under any culture.
    static bool TryReadNumber(string? text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    static string FormatNumber(float value) => value.ToString(CultureInfo.InvariantCulture);

    static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    // Online only (offline the upload can only fail), after the save, and at most once per frame:
    // changes made before the next frame's main-thread pump share one upload of the whole record.
    static void RequestUpload()
    {
        if (isTriggerLock || uploadPending) return;
        var world = World.Current ?? throw new InvalidOperationException("AppLogicCenter: no world runs on this thread to upload from.");
        uploadPending = true;
        world.MainThread.Post(_ => SendLogicLocalDataToServer(), null);
    }

    static void SendLogicLocalDataToServer()
    {
        uploadPending = false;
        if (isTriggerLock || logicLocalData is null || DataContainer.instance.offlineMode) return;
        if (variablesUploader is not { } upload)
        {
            Log.Info("AppLogicCenter.SendLogicLocalDataToServer(): no content API client installed, upload skipped.");
            return;
        }
        try
        {
            upload(logicLocalData, DataContainer.instance.registryData.registrationCode);
        }
        catch (Exception e)
        {
            // The outcome is ignored by design; the next change uploads the whole record again.
            Log.Warning($"AppLogicCenter.SendLogicLocalDataToServer(): upload failed, ignored. error={e.GetType().Name}: {e.Message}");
        }
    }
}
