using System.Numerics;

namespace Vantage.Data;

/// <summary>One timeline element of a scene (hotspot, control element or watermark): type, placement, time window and per-type data.</summary>
public sealed class MediaInteractionDataModel
{
    /// <summary>Placement of an element.</summary>
    public sealed class PhysicData
    {
        public Vector3 position;
        public Vector3 size;
        public Quaternion rotation;
    }

    /// <summary>Time window of an element in milliseconds.</summary>
    public sealed class TimeData
    {
        public int startTimeMS;
        public int endTimeMS;
        public int durationMS;

        /// <summary>Carried from the content; not consulted.</summary>
        public bool isRelatedTime;

        public void AutoSetDuration() => durationMS = Math.Max(0, endTimeMS - startTimeMS);
    }

    /// <summary>Element type name; keys the element templates of the scene runtime.</summary>
    public string? miType;
    public PhysicData? miPhysicData;
    public TimeData? miTimeData;

    /// <summary>Per-type data; after a JSON load its values are JSON tokens, 64-bit integers or texts (read them with <see cref="GetDataObjFromAdditionalData{T}"/>).</summary>
    public Dictionary<string, object?>? miAdditionalData;

    /// <summary>For the JSON reader: every member unset.</summary>
    public MediaInteractionDataModel()
    {
    }

    public MediaInteractionDataModel(string type)
    {
        miType = type;
        miPhysicData = new PhysicData { rotation = Quaternion.Identity };
        miAdditionalData = [];
    }

    public void SetNewType(string type) => miType = type;

    /// <summary>Places the element at a longitude and latitude (degrees) and distance around the viewer.</summary>
    public void SetPhysicData(Vector2 lonlatPos, Vector3 newSize, float newDis, Quaternion newQuaternion) =>
        SetPhysicData(AppUtility.GeoCoordToLocalPosCoord(lonlatPos.X, lonlatPos.Y, newDis), newQuaternion, newSize);

    public void SetPhysicData(Vector3 newPos, Quaternion newRot, Vector3 newSize)
    {
        miPhysicData ??= new PhysicData();
        miPhysicData.position = newPos;
        miPhysicData.rotation = newRot;
        miPhysicData.size = newSize;
    }

    /// <summary>Replaces the time window; a window that ends before it starts lasts 0.</summary>
    public void CreateTimeData(int startMs, int endMs, bool isRelated)
    {
        miTimeData = new TimeData { startTimeMS = startMs, endTimeMS = endMs, isRelatedTime = isRelated };
        miTimeData.AutoSetDuration();
    }

    /// <summary>The value under <paramref name="key"/> as a T; none when the key is missing or its value is none.</summary>
    public static T? GetDataObjFromAdditionalData<T>(IReadOnlyDictionary<string, object?>? additionalData, string key)
    {
        if (additionalData is null || !additionalData.TryGetValue(key, out var value) || value is null) return default;
        return AppUtility.JObjectToObject<T>(value);
    }

    public override string ToString() => miType ?? "";
}
