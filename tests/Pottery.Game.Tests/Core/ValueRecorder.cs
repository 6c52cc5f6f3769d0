namespace Pottery.Game.Tests.Core;

/// <summary>A subscriber object that keeps every value it was told about.</summary>
public sealed class ValueRecorder<T>
{
    public List<T> Values { get; } = [];

    public Action<T>? Then { get; set; }

    public void ValueChanged(T newPriorityValue)
    {
        Values.Add(newPriorityValue);
        Then?.Invoke(newPriorityValue);
    }
}
