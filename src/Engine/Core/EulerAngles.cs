using System.Numerics;

namespace Engine;

/// <summary>Conversions between quaternions and Euler angles in degrees, applied about Z, then X, then Y.</summary>
public static class EulerAngles
{
    /// <summary>The rotation for Euler angles in degrees (X pitch, Y yaw, Z roll).</summary>
    public static Quaternion ToQuaternion(Vector3 degrees)
        => Quaternion.CreateFromYawPitchRoll(
            float.DegreesToRadians(degrees.Y),
            float.DegreesToRadians(degrees.X),
            float.DegreesToRadians(degrees.Z));

    /// <summary>Angles in [0, 360); at a pitch of ±90° the roll is folded into the yaw.</summary>
    public static Vector3 FromQuaternion(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        var sinPitch = 2f * ((q.W * q.X) - (q.Y * q.Z));
        float pitch, yaw, roll;
        if (MathF.Abs(sinPitch) >= 0.99999f)
        {
            pitch = MathF.CopySign(MathF.PI / 2f, sinPitch);
            yaw = 2f * MathF.Atan2(q.Y, q.W);
            roll = 0f;
        }
        else
        {
            pitch = MathF.Asin(sinPitch);
            yaw = MathF.Atan2(2f * ((q.W * q.Y) + (q.X * q.Z)), 1f - (2f * ((q.X * q.X) + (q.Y * q.Y))));
            roll = MathF.Atan2(2f * ((q.W * q.Z) + (q.X * q.Y)), 1f - (2f * ((q.X * q.X) + (q.Z * q.Z))));
        }

        return new Vector3(Wrap(float.RadiansToDegrees(pitch)), Wrap(float.RadiansToDegrees(yaw)), Wrap(float.RadiansToDegrees(roll)));
    }

    private static float Wrap(float degrees)
    {
        var wrapped = degrees % 360f;
        if (wrapped < 0f)
        {
            wrapped += 360f;
        }

        return wrapped >= 359.9995f ? 0f : wrapped;
    }
}
