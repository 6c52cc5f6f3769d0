namespace Pottery.Engine;

/// <summary>Something with a name the log can print as context.</summary>
public interface INamed
{
    string Name { get; }
}
