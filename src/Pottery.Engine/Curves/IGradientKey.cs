namespace Pottery.Engine;

/// <summary>What <see cref="Gradient"/> needs of a key to sort and search colour and alpha keys alike.</summary>
internal interface IGradientKey<TSelf>
    where TSelf : struct, IGradientKey<TSelf>
{
    float Time { get; }

    TSelf WithTime(float time);
}
