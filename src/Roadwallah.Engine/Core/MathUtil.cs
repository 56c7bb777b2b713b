using System.Numerics;

namespace Roadwallah.Engine;

public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Rotation whose forward (+Z) is <paramref name="forward"/> and whose up is as close to <paramref name="up"/> as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        forward = Vector3.Normalize(forward);
        var right = Vector3.Cross(up, forward);
        if (right.LengthSquared() < 1e-10f)
            right = Vector3.Cross(MathF.Abs(forward.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, forward);
        right = Vector3.Normalize(right);
        var newUp = Vector3.Cross(forward, right);
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            newUp.X, newUp.Y, newUp.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Euler degrees applied as roll (Z), then pitch (X), then yaw (Y), the order a driving camera expects.</summary>
    public static Quaternion FromEulerDegrees(Vector3 e) =>
        Quaternion.CreateFromYawPitchRoll(e.Y * Deg2Rad, e.X * Deg2Rad, e.Z * Deg2Rad);

    public static Vector3 ToEulerDegrees(Quaternion q)
    {
        // Inverse of CreateFromYawPitchRoll (Y * X * Z order).
        float sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        float pitch = MathF.Abs(sinPitch) >= 1f ? MathF.CopySign(MathF.PI / 2f, sinPitch) : MathF.Asin(sinPitch);
        float yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        float roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        return new Vector3(Wrap360(pitch * Rad2Deg), Wrap360(yaw * Rad2Deg), Wrap360(roll * Rad2Deg));
    }

    public static float Wrap360(float degrees)
    {
        degrees %= 360f;
        if (degrees < 0) degrees += 360f;
        return degrees;
    }

    /// <summary>Signed angle in (-180, 180].</summary>
    public static float WrapSigned(float degrees)
    {
        degrees = Wrap360(degrees);
        return degrees > 180f ? degrees - 360f : degrees;
    }

    public static float Clamp01(float v) => Math.Clamp(v, 0f, 1f);
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Frame-rate independent exponential smoothing factor.</summary>
    public static float SmoothFactor(float sharpness, float dt) => 1f - MathF.Exp(-sharpness * dt);

    /// <summary>
    /// Where a follower that closes on its target at <paramref name="sharpness"/> per second stands after
    /// <paramref name="dt"/>, the target having moved evenly from <paramref name="targetBefore"/> to
    /// <paramref name="targetNow"/> meanwhile. Exact for a target at a steady speed, so a chase hangs back as far at
    /// 30 frames a second as at 144; smoothing straight towards where the target ends up lags less the longer the frame.
    /// </summary>
    public static Vector3 Follow(Vector3 current, Vector3 targetBefore, Vector3 targetNow, float sharpness, float dt)
    {
        float kdt = sharpness * dt;
        if (!(kdt > 1e-4f)) return Vector3.Lerp(current, targetNow, Math.Max(kdt, 0f));
        var drift = (targetNow - targetBefore) / kdt;
        return targetNow - drift + (current - targetBefore + drift) * MathF.Exp(-kdt);
    }

    /// <inheritdoc cref="Follow(Vector3, Vector3, Vector3, float, float)"/>
    public static float Follow(float current, float targetBefore, float targetNow, float sharpness, float dt)
    {
        float kdt = sharpness * dt;
        if (!(kdt > 1e-4f)) return Lerp(current, targetNow, Math.Max(kdt, 0f));
        float drift = (targetNow - targetBefore) / kdt;
        return targetNow - drift + (current - targetBefore + drift) * MathF.Exp(-kdt);
    }
}
