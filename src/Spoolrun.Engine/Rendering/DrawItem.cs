using System.Numerics;

namespace Spoolrun.Engine.Rendering;

/// <summary>One mesh to draw: its renderer (materials, slots), the mesh and the world matrix it is drawn with.</summary>
public readonly record struct DrawItem(Renderer Renderer, Mesh Mesh, Matrix4x4 World);
