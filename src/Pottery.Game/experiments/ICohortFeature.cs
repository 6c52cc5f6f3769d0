namespace Pottery.Experiments;

/// <summary>A feature an experiment may switch on (the skins, the tools), set up after the experiments have run.</summary>
public interface ICohortFeature
{
    /// <summary>Switched on for this run; only then is it set up.</summary>
    bool IsUsed { get; }

    void Setup();
}
