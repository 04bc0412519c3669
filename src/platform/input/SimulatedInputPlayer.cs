using System.Numerics;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.Input;

/// <summary>
/// Plays the queued simulated input frame by frame. Held keys run side by side; pointer gestures run
/// one after another: a tap is down for one frame and up the next, a drag is down from its start to its
/// end point over its frames and up the frame after.
/// </summary>
sealed class SimulatedInputPlayer
{
    /// <summary>A key held for a number of frames, or (with <see cref="SecondsLeft"/> above 0) for a stretch of real time.</summary>
    readonly struct HeldKey(Key key, int framesLeft, float secondsLeft = 0f)
    {
        public readonly Key Key = key;
        public readonly int FramesLeft = framesLeft;
        public readonly float SecondsLeft = secondsLeft;
    }

    readonly LogChannel log;
    readonly List<HeldKey> keys = new();
    readonly Queue<SimulatedInput> gestures = new();
    readonly HashSet<string> reportedNames = new(StringComparer.Ordinal);
    SimulatedInput gesture;
    bool hasGesture;
    int gestureFrame;

    public bool[] KeysDown { get; } = new bool[KeyNames.Count];
    /// <summary>A gesture is playing: it decides where the pointer is.</summary>
    public bool PointerActive { get; private set; }
    public bool PointerDown { get; private set; }
    public Vector2 PointerPosition { get; private set; }

    public SimulatedInputPlayer(LogChannel log) => this.log = log;

    /// <param name="realDelta">the real length of the frame about to run: timed holds count it</param>
    public void Advance(InputQueue queue, float realDelta)
    {
        while (queue.TryTake(out var input))
        {
            if (input.Kind != SimulatedInputKind.Key) gestures.Enqueue(input);
            else if (KeyNames.TryParse(input.Key, out var key)) keys.Add(new HeldKey(key, input.Frames, input.Seconds));
            else if (reportedNames.Add(input.Key)) log.Write(LogLevel.Warning, $"unknown key '{input.Key}' ignored");
        }
        AdvanceKeys(realDelta);
        AdvanceGesture();
    }

    void AdvanceKeys(float realDelta)
    {
        Array.Clear(KeysDown);
        for (int i = keys.Count - 1; i >= 0; i--)
        {
            var k = keys[i];
            KeysDown[(int)k.Key] = true;
            if (k.SecondsLeft > 0f)
            {
                // released on the frame that brings the hold nearest its length, as whole frames did
                float left = k.SecondsLeft - realDelta;
                if (left <= realDelta * 0.5f) keys.RemoveAt(i);
                else keys[i] = new HeldKey(k.Key, 1, left);
            }
            else if (k.FramesLeft <= 1) keys.RemoveAt(i);
            else keys[i] = new HeldKey(k.Key, k.FramesLeft - 1);
        }
    }

    void AdvanceGesture()
    {
        if (!hasGesture)
        {
            PointerActive = PointerDown = false;
            if (!gestures.TryDequeue(out gesture)) return;
            hasGesture = true;
            gestureFrame = 0;
        }
        // a tap has no movement frames; a drag reaches its end point on its last held frame
        int moveFrames = gesture.Kind == SimulatedInputKind.Drag ? gesture.Frames : 0;
        PointerActive = true;
        if (gestureFrame <= moveFrames)
        {
            float t = moveFrames == 0 ? 1f : (float)gestureFrame / moveFrames;
            PointerPosition = Vector2.Lerp(gesture.From, gesture.To, t);
            PointerDown = true;
        }
        else
        {
            PointerPosition = gesture.To;
            PointerDown = false;
            hasGesture = false;
        }
        gestureFrame++;
    }
}
