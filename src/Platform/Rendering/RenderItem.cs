using System.Numerics;

namespace Mudline.Platform;

/// <summary>One mesh to draw with its renderer's material at its world pose, and how far it is from the eye (for the order).</summary>
public readonly record struct RenderItem(MeshRenderer Renderer, Mesh Mesh, Material Material, Matrix4x4 ToWorld, float Distance);
