using System.Numerics;
using Engine.Core;

/// <summary>Scales the layout of its object's children down by 100 when it starts: positions divided, scales reset to one.</summary>
public sealed class Small : Behaviour
{
    protected override void Start()
    {
        foreach (var child in Transform.Children)
        {
            child.LocalPosition /= 100f;
            child.LocalScale = Vector3.One;
        }
    }
}
