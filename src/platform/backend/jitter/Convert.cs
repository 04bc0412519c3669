/*
 * Copies vectors and quaternions component by component, J towards Jitter and N back, without
 * normalising or changing axes or signs.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace ImpactTruck.Platform.Backend.Jitter;

internal static class Convert
{
    public static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
    public static JQuaternion J(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Vector3 N(in JVector v) => new(v.X, v.Y, v.Z);
    public static Quaternion N(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
