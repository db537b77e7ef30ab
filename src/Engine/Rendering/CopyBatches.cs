using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>
/// The opaque draws of one small mesh with one material and one lighting, gathered so that the device
/// draws each such group in one call. A software rasteriser spends as long setting up a draw as on a
/// few hundred vertices, so the hundreds of trees, lamps and wheels of a scene cost more in calls than
/// in vertices. A group is drawn where its nearest copy stands in the near-to-far order. Big meshes stay
/// single: their vertices outweigh the call, and their order is what lets the depth test save shading.
/// </summary>
internal sealed class CopyBatches
{
    /// <summary>Meshes up to this many vertices are drawn in groups.</summary>
    public const int MaxVertices = 1024;

    private readonly Dictionary<Key, int> m_byKey = new();
    private readonly List<int> m_groupAt = new();
    private readonly List<int> m_lead = new();
    private readonly List<int> m_count = new();
    private readonly List<int> m_offset = new();
    private Matrix4x4[] m_matrices = new Matrix4x4[256];

    private readonly record struct Key(Mesh Mesh, int SubMesh, Material Material, LightIndices Lights);

    /// <summary>
    /// Groups the first <paramref name="opaqueCount"/> positions of the draw order (the opaque ones);
    /// <paramref name="lights"/> holds each position's lighting.
    /// </summary>
    public void Gather(ReadOnlySpan<DrawItem> items, List<(long key, float distance, int index)> order, int opaqueCount,
        ReadOnlySpan<LightIndices> lights)
    {
        Clear();
        for (var i = 0; i < order.Count; i++)
        {
            var group = -1;
            if (i < opaqueCount)
            {
                ref readonly var item = ref items[order[i].index];
                if (item.Mesh.VertexCount <= MaxVertices)
                {
                    var key = new Key(item.Mesh, item.SubMesh, item.Material, lights[i]);
                    if (!m_byKey.TryGetValue(key, out group))
                    {
                        group = m_lead.Count;
                        m_byKey[key] = group;
                        m_lead.Add(i);
                        m_count.Add(0);
                    }
                    m_count[group]++;
                }
            }
            m_groupAt.Add(group);
        }

        // Each group's matrices side by side, in draw order within the group.
        var total = 0;
        for (var g = 0; g < m_count.Count; g++)
        {
            m_offset.Add(total);
            total += m_count[g];
        }
        if (m_matrices.Length < total) m_matrices = new Matrix4x4[Math.Max(total, m_matrices.Length * 2)];
        var filled = CollectionsMarshal.AsSpan(m_count);
        filled.Clear();
        for (var i = 0; i < m_groupAt.Count; i++)
        {
            var g = m_groupAt[i];
            if (g < 0) continue;
            m_matrices[m_offset[g] + filled[g]++] = items[order[i].index].World;
        }
    }

    /// <summary>
    /// What to draw at a position of the order: false when the position is drawn on its own; else
    /// <paramref name="copies"/> holds the group's matrices at its first position and is empty at the others.
    /// </summary>
    public bool InGroup(int position, out ReadOnlySpan<Matrix4x4> copies)
    {
        copies = default;
        var g = m_groupAt[position];
        if (g < 0 || m_count[g] < 2) return false;
        if (m_lead[g] == position) copies = m_matrices.AsSpan(m_offset[g], m_count[g]);
        return true;
    }

    public void Clear()
    {
        m_byKey.Clear();
        m_groupAt.Clear();
        m_lead.Clear();
        m_count.Clear();
        m_offset.Clear();
    }
}
