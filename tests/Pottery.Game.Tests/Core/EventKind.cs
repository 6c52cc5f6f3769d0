namespace Pottery.Game.Tests.Core;

/// <summary>The three event types, for tables that run one case on each.</summary>
public enum EventKind
{
    NoArgument,
    OneArgument,
    TwoArguments,
}
