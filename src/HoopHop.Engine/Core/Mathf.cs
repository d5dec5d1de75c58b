/*
 * Stateless interpolation, stepping and rotation on floats. Damp passes Lerp the fraction 1 -
 * e^(-smoothing * dt), so with a fixed target two half steps land where one full step does, up to
 * rounding.
 */
using System.Numerics;

namespace HoopHop.Engine.Core;

/// <summary>Small float helpers used across the engine and the game.</summary>
public static class Mathf
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static float Lerp(float a, float b, float t) => a + ((b - a) * Math.Clamp(t, 0f, 1f));

    public static float LerpUnclamped(float a, float b, float t) => a + ((b - a) * t);

    /// <summary>
    /// Equal ends give 0 instead of dividing by zero. Reversed ends work too: from 10 to 0, 2.5
    /// gives 0.75.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Math.Clamp((v - a) / (b - a), 0f, 1f);

    public static float Clamp01(float v) => Math.Clamp(v, 0f, 1f);

    /// <summary>
    /// Landing on the target once it is within reach prevents overshoot: 0 towards 10 by 3 goes 3,
    /// 6, 9, 10.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + (MathF.Sign(target - current) * maxDelta);

    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        float rad = degrees * Deg2Rad;
        float c = MathF.Cos(rad);
        float s = MathF.Sin(rad);
        return new Vector2((v.X * c) - (v.Y * s), (v.X * s) + (v.Y * c));
    }

    /// <summary>Frame-rate independent exponential smoothing towards a target.</summary>
    public static float Damp(float current, float target, float smoothing, float dt) =>
        Lerp(current, target, 1f - MathF.Exp(-smoothing * dt));
}
