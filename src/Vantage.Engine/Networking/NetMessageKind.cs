namespace Vantage.Engine.Networking;

/// <summary>The first byte of every message; the body follows.</summary>
public enum NetMessageKind : byte
{
    /// <summary>netId int, ownerIsYou bool, the synchronised state x, y, z floats.</summary>
    Spawn = 1,

    /// <summary>netId int.</summary>
    Despawn = 2,

    /// <summary>netId int, call id u16, the call's arguments.</summary>
    Command = 3,

    /// <summary>As <see cref="Command"/>.</summary>
    ClientCall = 4,

    /// <summary>As <see cref="Command"/>.</summary>
    TargetCall = 5,

    /// <summary>netId int, dirty mask u64 (1), x, y, z floats.</summary>
    Sync = 6,

    /// <summary>u16 byte length, the UTF-8 scene name.</summary>
    SceneChange = 7,

    /// <summary>No body: the client has its spawns, or has loaded the network scene.</summary>
    Ready = 8,
}
