/*
 * Compares vectors by the length of their difference, so the tolerance bounds the combined error
 * of all components, and a NaN distance fails because the comparison is false.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

internal static class VectorAssert
{
    public static void Close(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Close(Vector4 expected, Vector4 actual, float tolerance) =>
        Assert.True(Vector4.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
