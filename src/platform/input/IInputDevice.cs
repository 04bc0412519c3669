using System.Numerics;

namespace ImpactTruck.Platform.Input;

/// <summary>What a real device reports at the start of a frame.</summary>
public sealed class DeviceState
{
    /// <summary>Indexed by <see cref="Key"/>: true while the key is held.</summary>
    public bool[] KeysDown { get; } = new bool[KeyNames.Count];
    /// <summary>The primary pointer (left mouse button or first finger) is down.</summary>
    public bool PointerDown { get; set; }
    /// <summary>In screen pixels, origin top-left, y down.</summary>
    public Vector2 PointerPosition { get; set; }

    public void Clear()
    {
        Array.Clear(KeysDown);
        PointerDown = false;
    }
}

/// <summary>A keyboard and pointer read once per frame (the window's, in window mode).</summary>
public interface IInputDevice
{
    void Sample(DeviceState into);
}
