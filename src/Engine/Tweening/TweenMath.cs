using System.Numerics;

namespace Engine.Tweening;

/// <summary>The arithmetic a tweener needs of its value type.</summary>
internal interface ITweenMath<T>
{
    /// <summary>The value at progress t from start to end; t may lie outside 0..1 (overshooting eases, added loops).</summary>
    T Interpolate(T start, T end, float t);

    /// <summary>The value reached by applying the change to the start (the end of a relative tween).</summary>
    T Add(T start, T change);

    /// <summary>The value rounded to whole units.</summary>
    T Snap(T value);
}

internal sealed class FloatMath : ITweenMath<float>
{
    public static readonly FloatMath Instance = new();

    public float Interpolate(float start, float end, float t) => start + ((end - start) * t);

    public float Add(float start, float change) => start + change;

    public float Snap(float value) => MathF.Round(value, MidpointRounding.AwayFromZero);
}

internal sealed class IntMath : ITweenMath<int>
{
    public static readonly IntMath Instance = new();

    public int Interpolate(int start, int end, float t) =>
        (int)Math.Round(start + (((double)end - start) * t), MidpointRounding.AwayFromZero);

    public int Add(int start, int change) => start + change;

    public int Snap(int value) => value;
}

internal sealed class Vector2Math : ITweenMath<Vector2>
{
    public static readonly Vector2Math Instance = new();

    public Vector2 Interpolate(Vector2 start, Vector2 end, float t) => start + ((end - start) * t);

    public Vector2 Add(Vector2 start, Vector2 change) => start + change;

    public Vector2 Snap(Vector2 value) => new(FloatMath.Instance.Snap(value.X), FloatMath.Instance.Snap(value.Y));
}

internal sealed class Vector3Math : ITweenMath<Vector3>
{
    public static readonly Vector3Math Instance = new();

    public Vector3 Interpolate(Vector3 start, Vector3 end, float t) => start + ((end - start) * t);

    public Vector3 Add(Vector3 start, Vector3 change) => start + change;

    public Vector3 Snap(Vector3 value) =>
        new(FloatMath.Instance.Snap(value.X), FloatMath.Instance.Snap(value.Y), FloatMath.Instance.Snap(value.Z));
}

internal sealed class Vector4Math : ITweenMath<Vector4>
{
    public static readonly Vector4Math Instance = new();

    public Vector4 Interpolate(Vector4 start, Vector4 end, float t) => start + ((end - start) * t);

    public Vector4 Add(Vector4 start, Vector4 change) => start + change;

    public Vector4 Snap(Vector4 value) => new(
        FloatMath.Instance.Snap(value.X),
        FloatMath.Instance.Snap(value.Y),
        FloatMath.Instance.Snap(value.Z),
        FloatMath.Instance.Snap(value.W));
}

/// <summary>Rotations take the shorter way round; a relative change is applied about the start's own axes.</summary>
internal sealed class QuaternionMath : ITweenMath<Quaternion>
{
    public static readonly QuaternionMath Instance = new();

    public Quaternion Interpolate(Quaternion start, Quaternion end, float t) => Quaternion.Slerp(start, end, t);

    public Quaternion Add(Quaternion start, Quaternion change) => start * change;

    public Quaternion Snap(Quaternion value) => value;
}
