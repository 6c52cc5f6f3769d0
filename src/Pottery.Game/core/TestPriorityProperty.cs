/*
 * Subscribes on start to a boolean property, copies each reported value into a public field and
 * the log, and re-reads the claim lists after each add or remove made here.
 */
using Pottery.Engine;

namespace Pottery.Core;

/// <summary>Exercises a boolean priority property from two buttons and shows its claims for inspection.</summary>
public sealed class TestPriorityProperty : Behaviour
{
    public PriorityPropertyBool PPBool = new();

    public int TestPriority = 1;

    public bool TestValue;

    public List<int> Priorities = [];

    public List<bool> Values = [];

    public bool CurrentValue;

    protected override void Start()
    {
        PPBool.Subscribe(ValueChanged);
        // Fills CurrentValue with the starting value, without waiting for a change.
        ValueChanged(PPBool.GetCurrentValue());
    }

    public void ValueChanged(bool newValue)
    {
        CurrentValue = newValue;
        Log.Info(newValue ? "Value Changed => True" : "Value Changed => False", this);
    }

    public void AddPriority()
    {
        PPBool.AddValue(TestPriority, TestValue);
        RefreshLists();
    }

    public void RemovePriority()
    {
        // Uses TestPriority as it stands now: add at 1, set it to 2, and this asks to remove 2,
        // not 1.
        PPBool.RemoveValue(TestPriority);
        RefreshLists();
    }

    private void RefreshLists()
    {
        Priorities = PPBool.GetPriorities();
        Values = PPBool.GetValues();
    }
}
