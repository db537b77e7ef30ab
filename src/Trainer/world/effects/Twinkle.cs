using Engine.Core;

/// <summary>A marker component that templates carry; it does nothing.</summary>
public sealed class Twinkle : Behaviour
{
}
