using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// Recorded drawing: set a render target, clear it, draw renderers with a material of one's own. Run it
/// with <see cref="Graphics.ExecuteCommandBuffer"/>; draws use the view of the camera being rendered
/// (the main camera outside of a camera's image pass).
/// </summary>
public sealed class CommandBuffer
{
    internal abstract record Command;
    internal sealed record SetTarget(RenderTexture Target) : Command;
    internal sealed record ClearTarget(bool Depth, bool Color, Color Background) : Command;
    internal sealed record DrawRendererCommand(Renderer Renderer, Material Material, int SubMesh, int Pass) : Command;

    private readonly List<Command> m_commands = new();

    public string Name { get; set; } = "";

    public int SizeInBytes => m_commands.Count;

    internal IReadOnlyList<Command> Commands => m_commands;

    public void SetRenderTarget(RenderTexture target) => m_commands.Add(new SetTarget(target ?? throw new ArgumentNullException(nameof(target))));

    public void ClearRenderTarget(bool clearDepth, bool clearColor, Color backgroundColor)
        => m_commands.Add(new ClearTarget(clearDepth, clearColor, backgroundColor));

    public void DrawRenderer(Renderer renderer, Material material, int subMeshIndex = 0, int shaderPass = -1)
        => m_commands.Add(new DrawRendererCommand(renderer ?? throw new ArgumentNullException(nameof(renderer)),
            material ?? throw new ArgumentNullException(nameof(material)), subMeshIndex, shaderPass));

    public void Clear() => m_commands.Clear();

    public void Release() => m_commands.Clear();
}
