namespace Pottery.Engine;

public sealed partial class Runtime
{
    /// <summary>The asset store behind <see cref="Engine.Resources"/>; the <c>assets</c> folder next to the executable unless set.</summary>
    public ResourceStore Resources
    {
        get => field ??= new ResourceStore();
        set => field = value ?? throw new ArgumentNullException(nameof(value));
    }
}
