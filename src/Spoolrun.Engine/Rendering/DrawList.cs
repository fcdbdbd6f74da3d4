using System.Numerics;
using Spoolrun.Engine.Maths;

namespace Spoolrun.Engine.Rendering;

/// <summary>
/// The meshes a frame draws, gathered once per frame for the renderer: every mesh and skinned-mesh renderer with
/// geometry whose bounds reach into the main camera's view, with its world matrix, in the order of the drawing
/// sets (meshes first). Meshes wholly outside the view are left out, so neither their draw calls nor their
/// uploads cost anything; skinned meshes are always kept (their bounds do not follow the deformation). The lists
/// are reused, so building one allocates nothing once they have grown. A mesh lying wholly within
/// <see cref="NearCullDistance"/> of the camera is left out too: at that range a plank of a burst barrel or a coin
/// flying past fills a corner of the screen as a big dark slab, and nothing the player needs is ever that close.
/// </summary>
public sealed class DrawList
{
    /// <summary>A mesh whose whole bounds are this close to the camera is not drawn (world units).</summary>
    public const float NearCullDistance = 2.5f;

    private readonly List<DrawItem> items = new(256);

    /// <summary>What to draw this frame.</summary>
    public IReadOnlyList<DrawItem> Items => items;

    /// <summary>Renderers with geometry left out this frame because they are outside the view.</summary>
    public int Culled { get; private set; }

    public void Build(Engine engine)
    {
        items.Clear();
        Culled = 0;
        ViewVolume view = ViewVolume.Of(engine.Cameras.Main);
        DrawSet<MeshRenderer> renderers = engine.Drawing.MeshRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            Mesh? mesh = r.Mesh;
            if (mesh == null || mesh.VertexCount == 0 || mesh.IndexCount == 0)
            {
                continue;
            }

            Matrix4x4 world = r.Transform.LocalToWorld;
            if (!view.MayContain(mesh.Bounds, world) || view.WhollyWithin(mesh.Bounds, world, NearCullDistance))
            {
                Culled++;
                continue;
            }

            items.Add(new DrawItem(r, mesh, world));
        }

        DrawSet<SkinnedMeshRenderer> skinned = engine.Drawing.SkinnedMeshRenderers;
        for (int i = 0; i < skinned.Count; i++)
        {
            SkinnedMeshRenderer r = skinned[i];
            Mesh? mesh = r.Mesh;
            if (mesh != null && mesh.VertexCount > 0 && mesh.IndexCount > 0)
            {
                items.Add(new DrawItem(r, mesh, r.Transform.LocalToWorld));
            }
        }
    }

    /// <summary>
    /// The camera's view as a box in its own space: depth between the clip planes and, across, within
    /// depth · tan(fov / 2) (times the aspect for x), or the fixed half-size of an orthographic view. Without a
    /// camera everything may be seen.
    /// </summary>
    private readonly struct ViewVolume
    {
        private readonly bool any;
        private readonly bool orthographic;
        private readonly Vector3 position;
        private readonly Quaternion toCamera;
        private readonly float near;
        private readonly float far;
        private readonly float slopeX;
        private readonly float slopeY;

        private ViewVolume(Camera cam)
        {
            any = true;
            orthographic = cam.orthographic;
            position = cam.Transform.Position;
            toCamera = Quaternion.Conjugate(cam.Transform.Rotation);
            near = cam.nearClipPlane;
            far = cam.farClipPlane;
            float halfHeight = orthographic ? cam.orthographicSize : MathF.Tan(cam.fieldOfView * MathUtil.Deg2Rad / 2f);
            slopeY = halfHeight;
            slopeX = halfHeight * cam.Aspect;
        }

        public static ViewVolume Of(Camera? cam) => cam == null ? default : new ViewVolume(cam);

        /// <summary>The box's bounding sphere lies wholly within <paramref name="distance"/> of the camera.</summary>
        public bool WhollyWithin(Bounds local, in Matrix4x4 world, float distance)
        {
            if (!any)
            {
                return false;
            }

            Vector3 centre = Vector3.Transform(local.Center, world);
            float scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(), MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
            return Vector3.Distance(centre, position) + (local.Extents.Length() * scale) < distance;
        }

        /// <summary>
        /// False only when the box (local bounds under <paramref name="world"/>) is certainly outside: its world
        /// box is centre M·c with half-sizes |M|·e, turned into camera space the same way, and tested against the
        /// view's planes with the depth that favours seeing it. Conservative: some boxes just outside pass.
        /// </summary>
        public bool MayContain(Bounds local, in Matrix4x4 world)
        {
            if (!any)
            {
                return true;
            }

            Vector3 centre = Vector3.Transform(local.Center, world);
            Vector3 e = local.Extents;
            Vector3 worldExtent = new(
                MathF.Abs(world.M11) * e.X + MathF.Abs(world.M21) * e.Y + MathF.Abs(world.M31) * e.Z,
                MathF.Abs(world.M12) * e.X + MathF.Abs(world.M22) * e.Y + MathF.Abs(world.M32) * e.Z,
                MathF.Abs(world.M13) * e.X + MathF.Abs(world.M23) * e.Y + MathF.Abs(world.M33) * e.Z);
            Vector3 c = Vector3.Transform(centre - position, toCamera);
            Matrix4x4 r = Matrix4x4.CreateFromQuaternion(toCamera);
            Vector3 ext = new(
                MathF.Abs(r.M11) * worldExtent.X + MathF.Abs(r.M21) * worldExtent.Y + MathF.Abs(r.M31) * worldExtent.Z,
                MathF.Abs(r.M12) * worldExtent.X + MathF.Abs(r.M22) * worldExtent.Y + MathF.Abs(r.M32) * worldExtent.Z,
                MathF.Abs(r.M13) * worldExtent.X + MathF.Abs(r.M23) * worldExtent.Y + MathF.Abs(r.M33) * worldExtent.Z);
            if (c.Z + ext.Z < near || c.Z - ext.Z > far)
            {
                return false;
            }

            float depth = orthographic ? 1f : c.Z + ext.Z;
            return MathF.Abs(c.X) - ext.X <= slopeX * depth && MathF.Abs(c.Y) - ext.Y <= slopeY * depth;
        }
    }
}
