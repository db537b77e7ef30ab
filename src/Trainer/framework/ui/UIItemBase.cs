namespace Tolvan;

/// <summary>The base of list items; it adds nothing to <see cref="UIBase"/>.</summary>
public abstract class UIItemBase : UIBase;
