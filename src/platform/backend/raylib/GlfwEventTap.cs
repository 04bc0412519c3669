using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using ImpactTruck.Platform.Input;

namespace ImpactTruck.Platform.Backend.Raylib;

/// <summary>
/// Hears every key and mouse-button event the window system delivers, in order, by putting our own
/// callbacks in front of raylib's (which still get every event). raylib itself only keeps the state
/// at the end of each frame, so a press and release within one frame would vanish. raylib links its
/// window library in without exporting it: the callback setters are found in the library's symbol
/// table. Where they cannot be found (another build of raylib) <see cref="Install"/> says so and the
/// device falls back to polling.
/// </summary>
static unsafe class GlfwEventTap
{
    const string SetKey = "glfwSetKeyCallback", SetMouse = "glfwSetMouseButtonCallback", Anchor = "GetWindowHandle";
    const int Release = 0, Press = 1;

    static readonly object gate = new();
    static readonly List<InputEvent> events = new();
    static nint raylibKey, raylibMouse;
    static Func<int, Key>? keyOf;
    static Func<Vector2>? pointer;

    public static bool Installed { get; private set; }

    // presses counted for readers outside the game's frames (the window's own keys, the ad overlay)
    static readonly int[] keyPresses = new int[512];
    static int pointerPresses;
    static Vector2 lastPointerPress;

    /// <summary>How many times the key with this raylib code went down since the tap was installed.</summary>
    public static int PressesOf(int code) => code >= 0 && code < keyPresses.Length ? Volatile.Read(ref keyPresses[code]) : 0;

    /// <summary>How many times the mouse button went down, and where the last time was.</summary>
    public static (int Count, Vector2 LastAt) PointerPresses
    {
        get { lock (gate) return (pointerPresses, lastPointerPress); }
    }

    /// <summary>Installs the tap on the open window; returns why it could not, or null.</summary>
    public static string? Install(Func<int, Key> keyOfCode, Func<Vector2> pointerPosition)
    {
        if (Installed) return null;
        if (!OperatingSystem.IsLinux()) return "the event tap is built for Linux";
        try
        {
            var library = NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);
            var anchor = NativeLibrary.GetExport(library, Anchor);
            if (Dl.Address(anchor, out var info) == 0) return "raylib's library file was not found";
            string path = Marshal.PtrToStringUTF8(info.FileName) ?? "";
            var offsets = ElfSymbols.Find(path, new HashSet<string> { SetKey, SetMouse, Anchor });
            if (!offsets.ContainsKey(SetKey) || !offsets.ContainsKey(SetMouse)) return $"{path} has no symbol table for its window library";
            // the symbol table must describe the library that is loaded
            if (!offsets.TryGetValue(Anchor, out long anchorAt) || info.Base + (nint)anchorAt != anchor) return $"{path} does not match the loaded library";
            var setKey = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(info.Base + (nint)offsets[SetKey]);
            var setMouse = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(info.Base + (nint)offsets[SetMouse]);
            var window = (nint)Raylib_cs.Raylib.GetWindowHandle();
            if (window == 0) return "no window is open";
            keyOf = keyOfCode;
            pointer = pointerPosition;
            raylibKey = setKey(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)&OnKey);
            raylibMouse = setMouse(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnMouseButton);
            Installed = true;
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or ArgumentOutOfRangeException)
        {
            return e.Message;
        }
    }

    /// <summary>Moves the events heard since the last call into <paramref name="into"/>, oldest first.</summary>
    public static void Drain(List<InputEvent> into)
    {
        lock (gate)
        {
            into.AddRange(events);
            events.Clear();
        }
    }

    static void Add(InputEvent e)
    {
        lock (gate) events.Add(e);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        if (action == Press && key >= 0 && key < keyPresses.Length) Interlocked.Increment(ref keyPresses[key]);
        if (action is Press or Release && keyOf?.Invoke(key) is { } k && k != Key.None)
            Add(action == Press ? InputEvent.Press(k) : InputEvent.Release(k));
        if (raylibKey != 0) ((delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)raylibKey)(window, key, scancode, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (button == 0 && action is Press or Release)
        {
            var at = pointer?.Invoke() ?? Vector2.Zero;
            Add(action == Press ? InputEvent.PointerPress(at) : InputEvent.PointerRelease(at));
            if (action == Press)
                lock (gate) (pointerPresses, lastPointerPress) = (pointerPresses + 1, at);
        }
        if (raylibMouse != 0) ((delegate* unmanaged[Cdecl]<nint, int, int, int, void>)raylibMouse)(window, button, action, mods);
    }

    static class Dl
    {
        [StructLayout(LayoutKind.Sequential)]
        public struct Info
        {
            public nint FileName, Base, SymbolName, SymbolAddress;
        }

        [DllImport("libc.so.6", EntryPoint = "dladdr")]
        static extern int LibcAddress(nint address, out Info info);

        [DllImport("libdl.so.2", EntryPoint = "dladdr")]
        static extern int DlAddress(nint address, out Info info);

        public static int Address(nint address, out Info info)
        {
            try { return LibcAddress(address, out info); }
            catch (EntryPointNotFoundException) { return DlAddress(address, out info); }
            catch (DllNotFoundException) { return DlAddress(address, out info); }
        }
    }
}
