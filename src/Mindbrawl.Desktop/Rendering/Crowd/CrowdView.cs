using System.Numerics;
using Raylib_cs;

namespace Mindbrawl.Desktop.Rendering.Crowd;

/// <summary>
/// The view as rlgl has it right now (projection × view × pushed transform), seen from the space the crowd's
/// vertices are in: where the eye is, and which spheres are outside the frustum. Reading the matrices instead
/// of the camera keeps culling right whatever mirror or transform the renderer has pushed.
/// </summary>
internal struct CrowdView
{
    public Vector3 eye;
    public Vector3 look;
    public bool ortho;
    Vector4 left, right, bottom, top, near, far;

    public static CrowdView Current()
    {
        // Raylib-cs hands rlgl matrices over with M14/M24/M34 holding translation: clip = A · v with A's fields as rows.
        Matrix4x4 view = Rlgl.GetMatrixModelview() * Rlgl.GetMatrixTransform();
        Matrix4x4 proj = Rlgl.GetMatrixProjection();
        Matrix4x4 a = proj * view;
        CrowdView v = default;
        Matrix4x4.Invert(view, out Matrix4x4 inv);
        v.ortho = proj.M44 != 0f;
        v.eye = new Vector3(inv.M14, inv.M24, inv.M34);
        v.look = -new Vector3(inv.M13, inv.M23, inv.M33);
        var r1 = new Vector4(a.M11, a.M12, a.M13, a.M14);
        var r2 = new Vector4(a.M21, a.M22, a.M23, a.M24);
        var r3 = new Vector4(a.M31, a.M32, a.M33, a.M34);
        var r4 = new Vector4(a.M41, a.M42, a.M43, a.M44);
        v.left = Plane(r4 + r1);
        v.right = Plane(r4 - r1);
        v.bottom = Plane(r4 + r2);
        v.top = Plane(r4 - r2);
        v.near = Plane(r4 + r3);
        v.far = Plane(r4 - r3);
        return v;
    }

    static Vector4 Plane(Vector4 p) => p / new Vector3(p.X, p.Y, p.Z).Length();

    /// <summary>True when the whole sphere lies inside the frustum.</summary>
    public readonly bool Holds(Vector3 c, float radius)
    {
        var p = new Vector4(c, 1f);
        return Vector4.Dot(left, p) > radius && Vector4.Dot(right, p) > radius
            && Vector4.Dot(bottom, p) > radius && Vector4.Dot(top, p) > radius
            && Vector4.Dot(near, p) > radius && Vector4.Dot(far, p) > radius;
    }

    /// <summary>True when a box (centre and half-extent axes) reaches into the frustum.</summary>
    public readonly bool SeesBox(Vector3 c, Vector3 a0, Vector3 a1, Vector3 a2) =>
        Reaches(left, c, a0, a1, a2) && Reaches(right, c, a0, a1, a2) && Reaches(bottom, c, a0, a1, a2)
        && Reaches(top, c, a0, a1, a2) && Reaches(near, c, a0, a1, a2) && Reaches(far, c, a0, a1, a2);

    /// <summary>Part of the box lies on the inner side of the plane: its centre is nearer than its reach along the normal.</summary>
    static bool Reaches(Vector4 plane, Vector3 c, Vector3 a0, Vector3 a1, Vector3 a2)
    {
        var n = new Vector3(plane.X, plane.Y, plane.Z);
        float reach = MathF.Abs(Vector3.Dot(n, a0)) + MathF.Abs(Vector3.Dot(n, a1)) + MathF.Abs(Vector3.Dot(n, a2));
        return Vector3.Dot(n, c) + plane.W > -reach;
    }

    public readonly bool Sees(Vector3 c, float radius)
    {
        var p = new Vector4(c, 1f);
        return Vector4.Dot(left, p) > -radius && Vector4.Dot(right, p) > -radius
            && Vector4.Dot(bottom, p) > -radius && Vector4.Dot(top, p) > -radius
            && Vector4.Dot(near, p) > -radius && Vector4.Dot(far, p) > -radius;
    }
}
