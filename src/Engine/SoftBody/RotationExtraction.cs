using System.Numerics;

namespace Engine.SoftBody;

/// <summary>
/// Rotational part of a 3×3 matrix by iterative refinement of a warm-started quaternion (after Müller et
/// al., "A Robust Method to Extract the Rotational Part of Deformations"). Unlike a polar decomposition it
/// stays well defined for flat or inverted clusters, and a good previous estimate needs one or two rounds.
/// </summary>
internal static class RotationExtraction
{
    /// <param name="c0">First column of the matrix.</param>
    /// <param name="c1">Second column.</param>
    /// <param name="c2">Third column.</param>
    /// <param name="rotation">Previous estimate in, refined estimate out.</param>
    /// <param name="iterations">Upper bound on refinement rounds.</param>
    public static void Extract(Vector3 c0, Vector3 c1, Vector3 c2, ref Quaternion rotation, int iterations)
    {
        for (var i = 0; i < iterations; i++)
        {
            var m = Matrix4x4.CreateFromQuaternion(rotation);

            // Rows of a System.Numerics rotation matrix are the images of the unit axes.
            var r0 = new Vector3(m.M11, m.M12, m.M13);
            var r1 = new Vector3(m.M21, m.M22, m.M23);
            var r2 = new Vector3(m.M31, m.M32, m.M33);
            var torque = Vector3.Cross(r0, c0) + Vector3.Cross(r1, c1) + Vector3.Cross(r2, c2);
            var alignment = MathF.Abs(Vector3.Dot(r0, c0) + Vector3.Dot(r1, c1) + Vector3.Dot(r2, c2));
            var omega = torque / (alignment + 1e-9f);
            if (omega.LengthSquared() < 1e-14f)
            {
                break;
            }

            // Turning by ω: for the small turns of a refinement, (ω / 2, 1) normalised is the half-angle quaternion
            // to third order in the angle, without a sine and cosine; a large turn is completed by the next rounds.
            rotation = Quaternion.Normalize(new Quaternion(omega * 0.5f, 1f) * rotation);
        }
    }
}
