namespace Drillyard.Engine.Content;

/// <summary>
/// An engine component's field that the pool's reset leaves as the last life had it: storage the component itself
/// brings back to a new life's state when it is built again (a context's composition node).
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
internal sealed class KeptOnReuseAttribute : Attribute;
