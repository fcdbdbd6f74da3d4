using System.Numerics;

namespace Spoolrun.Desktop.Rendering;

/// <summary>
/// The engine's world is left-handed like the data (+x right, +y up, +z forward); Raylib's is right-handed. Drawing
/// mirrors x: an engine point (x, y, z) is drawn at (-x, y, z), so that with the camera looking along +z, world +x
/// (right in the data) is on the right of the screen. Everything the renderer hands to Raylib goes through here:
/// camera poses, object matrices, and the points of trails and particles. Mirroring flips the winding of every
/// triangle, which <see cref="SceneRenderer"/> accounts for when it culls.
///
/// System.Numerics matrices use row vectors (translation in M41..M43) and Raylib-cs hands its matrices to raylib
/// as they are laid out in memory, where raylib expects column vectors; so every matrix is also transposed here.
/// </summary>
public static class Mirror
{
    /// <summary>The mirror itself, in System.Numerics convention.</summary>
    public static readonly Matrix4x4 X = Matrix4x4.CreateScale(-1f, 1f, 1f);

    public static Vector3 Point(Vector3 p) => new(-p.X, p.Y, p.Z);

    /// <summary>An engine local-to-world matrix as a Raylib model matrix: engine transform, then the mirror, transposed.</summary>
    public static Matrix4x4 Model(in Matrix4x4 localToWorld) => Matrix4x4.Transpose(localToWorld * X);
}
