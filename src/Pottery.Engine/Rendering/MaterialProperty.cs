namespace Pottery.Engine;

/// <summary>One named value of a material, as the backend reads it.</summary>
public readonly struct MaterialProperty<T>
{
    public MaterialProperty(int id, T value)
    {
        Id = id;
        Value = value;
    }

    /// <summary>The interned name (<see cref="Shader.PropertyToID"/>).</summary>
    public int Id { get; }

    public T Value { get; }

    public string Name => Shader.PropertyName(Id);

    public override string ToString() => Name + " = " + Value;
}
