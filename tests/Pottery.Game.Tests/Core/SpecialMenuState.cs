namespace Pottery.Game.Tests.Core;

/// <summary>A subclass of <see cref="MenuState"/>: lookups by type must not take it for one.</summary>
public sealed class SpecialMenuState : MenuState
{
}
