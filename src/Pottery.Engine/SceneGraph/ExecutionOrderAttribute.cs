namespace Pottery.Engine;

/// <summary>
/// Runs a behaviour type's Update, LateUpdate and FixedUpdate before (negative) or after (positive) the default 0.
/// Behaviours of equal order keep the order they were added in. Services that others read in the same frame,
/// such as the interface's event system, use a negative order.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
