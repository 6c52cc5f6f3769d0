namespace Pottery.Core;

/// <summary>A boolean claimed at several priorities; the highest claim wins.</summary>
public sealed class PriorityPropertyBool : AbstractPriorityProperty<bool>
{
}
