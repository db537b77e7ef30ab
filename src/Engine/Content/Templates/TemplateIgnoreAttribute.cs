namespace Engine.Content.Templates;

/// <summary>
/// A public member the template writer passes over: a view of other state whose getter makes or changes
/// something (a renderer's own material copy), so reading it to save it would change the object. The
/// reader still sets it when a template names it.
/// </summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Field)]
public sealed class TemplateIgnoreAttribute : Attribute;
