using System.Numerics;
using Pottery.Engine.UI;

namespace Pottery.Customisation;

/// <summary>One carving tool of the catalogue; its place in the list is its index in stored values, buttons and the chooser.</summary>
public sealed class ToolData : ShopItem
{
    /// <summary>Carving radius handed to the carving input.</summary>
    public float DeformRadius = 0.255f;

    /// <summary>Carving strength multiplier handed to the carving input.</summary>
    public float Strength = 0.01f;

    /// <summary>Size of the tool picture on the gameplay screen, in canvas units.</summary>
    public Vector2 UISize = new(220f, 140f);

    /// <summary>Local position of the tool picture on the gameplay screen.</summary>
    public Vector2 UIPosition = new(-46f, 0f);

    /// <summary>Icon in the tools screen and the chooser.</summary>
    public Sprite? UISprite;

    /// <summary>Picture held against the clay while carving.</summary>
    public Sprite? GameplaySprite;
}
