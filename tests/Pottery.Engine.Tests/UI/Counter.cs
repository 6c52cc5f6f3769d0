/*
 * Counts calls to Increment, which tests add as a click listener.
 */
namespace Pottery.Engine.Tests.UI;

internal sealed class Counter
{
    public int Count { get; private set; }

    public void Increment() => Count++;
}
