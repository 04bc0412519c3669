/*
 * Holds the points, widths and colours of a line, and joins or leaves the current RenderWorld as
 * the component is activated or deactivated. The points sit in an array that may be longer than
 * the line, and count says how many belong to it. PositionCount must cover an index before
 * SetPosition can write there, while SetPositions sets count and points together.
 */
using System.Numerics;
using ImpactTruck.Platform.Core;

namespace ImpactTruck.Platform.Rendering;

/// <summary>A strip through two or more points, facing the camera; shown while enabled.</summary>
public sealed class LineRenderer : Component, IDrawnAtPose
{
    internal DrawnPose drawnPose;
    ref DrawnPose IDrawnAtPose.DrawnPose => ref drawnPose;
    Vector3[] points = { Vector3.Zero, Axes.Forward };
    int count = 2;

    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    /// <summary>Points are world positions; otherwise they are in the object's own space.</summary>
    public bool UseWorldSpace { get; set; } = true;

    public float Width { set { StartWidth = value; EndWidth = value; } }
    public Color Color { set { StartColor = value; EndColor = value; } }

    public int PositionCount
    {
        get => count;
        set
        {
            int n = Math.Max(0, value);
            // The array only grows, so lowering the count keeps the old points: going from 2 to 1
            // and back to 2 shows the second one again.
            if (n > points.Length) Array.Resize(ref points, n);
            count = n;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        // As unsigned, a negative index becomes huge, so one comparison rejects both ends.
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), $"line has {count} points");
        points[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), $"line has {count} points");
        return points[index];
    }

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        // Must come before the copy: the setter makes the array long enough.
        PositionCount = positions.Length;
        positions.CopyTo(points);
    }

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 WorldPosition(int index) => UseWorldSpace ? points[index] : SceneObject.TransformPoint(points[index]);

    protected internal override void OnActivated() => RenderWorld.Current.Add(this);
    protected internal override void OnDeactivated() => RenderWorld.Current.Remove(this);
}
