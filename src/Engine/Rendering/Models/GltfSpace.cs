using System.Numerics;

namespace Engine.Rendering.Models;

/// <summary>
/// glTF's right-handed space and the engine's left-handed one. Both have +y up and +z as the model's
/// front; glTF's +x is the engine's −x. So positions and normals negate x, rotations negate their y and
/// z parts, and each triangle's order is reversed: a mirror turns every winding round, so glTF's
/// anticlockwise fronts would come out as backs in the engine's clockwise convention otherwise.
/// Texture coordinates count v from the top in glTF, from the bottom here.
/// A writer of .glb files applies the same mapping, which is its own inverse.
/// </summary>
public static class GltfSpace
{
    public static Vector3 Point(Vector3 p) => new(-p.X, p.Y, p.Z);

    public static Quaternion Rotation(Quaternion q) => new(q.X, -q.Y, -q.Z, q.W);

    public static Vector2 TexCoord(Vector2 uv) => new(uv.X, 1f - uv.Y);
}
