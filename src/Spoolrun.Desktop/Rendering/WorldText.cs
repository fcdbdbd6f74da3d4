namespace Spoolrun.Desktop.Rendering;

using System.Numerics;

/// <summary>
/// Where flat text and panels go in the world. Text is laid out in a plane of its own (x right, y down); a
/// text-to-world matrix takes a point (x, y, 0) of that plane to the engine's world. Every corner is worked out
/// here on the CPU with z exactly 0: Raylib's 2D drawing functions give their vertices the batch's running depth
/// (about −1) as z, which under a pushed 3D matrix moved a label one of its own units off its plane, toward the
/// camera for a label read from its −z side (a whole metre for a world label, a centimetre for a canvas panel).
/// </summary>
public static class WorldText
{
    /// <summary>Text space is y down; the engine's objects are y up.</summary>
    public static readonly Matrix4x4 FlipY = Matrix4x4.CreateScale(1f, -1f, 1f);

    /// <summary>The text-to-world matrix of a label lying in its object's XY plane, read from its −z side.</summary>
    public static Matrix4x4 LabelMatrix(in Matrix4x4 objectToWorld) => FlipY * objectToWorld;

    /// <summary>
    /// An object's world matrix turned to face a camera: its scale and position with the camera's rotation, so its
    /// XY plane is the camera's and its x and y are the camera's right and up.
    /// </summary>
    public static Matrix4x4 Facing(Vector3 lossyScale, Quaternion cameraRotation, Vector3 position) =>
        Matrix4x4.CreateScale(lossyScale) * Matrix4x4.CreateFromQuaternion(cameraRotation) * Matrix4x4.CreateTranslation(position);

    /// <summary>The world corners of a rectangle of text space (top left, bottom left, bottom right, top right).</summary>
    public static void Corners(in Matrix4x4 textToWorld, float x, float y, float width, float height, out Vector3 topLeft, out Vector3 bottomLeft, out Vector3 bottomRight, out Vector3 topRight)
    {
        topLeft = Vector3.Transform(new Vector3(x, y, 0f), textToWorld);
        bottomLeft = Vector3.Transform(new Vector3(x, y + height, 0f), textToWorld);
        bottomRight = Vector3.Transform(new Vector3(x + width, y + height, 0f), textToWorld);
        topRight = Vector3.Transform(new Vector3(x + width, y, 0f), textToWorld);
    }
}
