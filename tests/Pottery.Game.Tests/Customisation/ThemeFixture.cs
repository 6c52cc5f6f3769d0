/*
 * Builds a small scene around one ColorRuntimeManager and hands tests the objects it colours, so
 * they can change a theme and read the result from the materials. The constructor passes GameHost
 * a callback that creates the objects under an inactive root, fills in the references, lets the
 * caller adjust them and only then activates the root. Theme supplies a set of distinct colours,
 * and Ramp reads back the texture a gradient was turned into. The host belongs to the fixture and
 * ends with it.
 */
using Pottery.Customisation;
using Pottery.Engine;
using Pottery.Engine.UI;
using Pottery.Flow;
using Pottery.TestSupport;

namespace Pottery.Game.Tests.Customisation;

/// <summary>
/// A colour manager on the headless host with one of everything it colours: the background line, the clay, reference,
/// wheel, wall, front pot and target cylinder materials, the dust, the pick image and two interface graphics, and a
/// gameplay manager whose events it follows. Built inactive, configured, then switched on.
/// </summary>
internal sealed class ThemeFixture : IDisposable
{
    /// <summary>
    /// Pass configure to change the manager before it starts; changes made after construction reach
    /// a manager that is already running.
    /// </summary>
    public ThemeFixture(Action<ColorRuntimeManager>? configure = null, bool usedInRuntime = true)
    {
        Game = new GameHost(scene =>
        {
            var root = new GameObject("Root", scene);
            // Has to come before any child is added: under an inactive root the components do not
            // start while their references are still missing.
            root.SetActive(false);
            Manager = GameObject.CreateChild("Gameplay Manager", root.Transform).AddComponent<GameplayManager>();
            var go = GameObject.CreateChild("Colours", root.Transform);
            Colors = go.AddComponent<ColorRuntimeManager>();
            Colors.UsedInRuntime = usedInRuntime;
            Colors.Manager = Manager;
            Colors.BackgroundLineRenderer = GameObject.CreateChild("Background", root.Transform).AddComponent<LineRenderer>();
            // The material properties have initialisers, which run before the constructor body, so
            // they already exist when this callback uses them.
            Colors.PotteryMaterial = Clay;
            Colors.PotteryReferenceMaterial = Reference;
            Colors.PotteryWheelMaterial = Wheel;
            Colors.PotteryWallMaterial = Wall;
            Colors.FrontPotReferenceMaterial = Front;
            Colors.BlinkingTargetCylinderMaterial = Target;
            Colors.PotteryParticleSystem = GameObject.CreateChild("Dust", root.Transform).AddComponent<ParticleSystem>();
            Colors.PickUIImage = GameObject.CreateChild("Pick", root.Transform).AddComponent<Image>();
            Colors.UIGraphicsList =
            [
                GameObject.CreateChild("Title", root.Transform).AddComponent<Text>(),
                GameObject.CreateChild("Percent", root.Transform).AddComponent<Text>(),
            ];
            Colors.BlinkGradient = ColorRuntimeManager.GradFromColors(Danger, Color.Green, 0.85f, 1f);
            // Runs after the defaults, so the caller's values win, and before activation, so the
            // manager starts with them.
            configure?.Invoke(Colors);
            root.SetActive(true);
        });
    }

    /// <summary>
    /// The first colour of the blink gradient, kept as a field so that a test can name the colour
    /// it expects.
    /// </summary>
    public static readonly Color Danger = new(1f, 0f, 0f, 1f);

    public GameHost Game { get; }

    /// <summary>
    /// Assigned inside the scene callback and not by an initialiser, hence the private setter and
    /// the null placeholder.
    /// </summary>
    public GameplayManager Manager { get; private set; } = null!;

    public ColorRuntimeManager Colors { get; private set; } = null!;

    /// <summary>
    /// The materials are made anew for each fixture, so colours set by one test cannot reach
    /// another. Clay and Reference are built from the same argument and differ by Name.
    /// </summary>
    public Material Clay { get; } = new("Clay") { Name = "Clay" };

    public Material Reference { get; } = new("Clay") { Name = "Reference" };

    public Material Wheel { get; } = new("Lit") { Name = "Wheel" };

    public Material Wall { get; } = new("Lit") { Name = "Wall" };

    public Material Front { get; } = new("Unlit") { Name = "Front" };

    public Material Target { get; } = new("Pattern") { Name = "Target" };

    /// <summary>A theme whose every colour and ramp is told apart from the others.</summary>
    public static ColorData Theme(Texture? pattern = null) => new()
    {
        BackgroundGradient = ColorRuntimeManager.GradFromColors(Color.White, Color.Black, 0f, 1f),
        PotteryGradient = ColorRuntimeManager.GradFromColors(Color.Red, Color.Blue, 0f, 1f),
        PotteryWheelGradient = ColorRuntimeManager.GradFromColors(Color.Green, Color.Yellow, 0f, 1f),
        PotteryWallGradient = ColorRuntimeManager.GradFromColors(Color.Cyan, Color.Magenta, 0f, 1f),
        BlinkMultiplyTextureGradient = ColorRuntimeManager.GradFromColors(new Color(0.5f, 0.5f, 0.5f, 1f), Color.White, 0f, 1f),
        ParticleColor = new Color(0.1f, 0.2f, 0.3f, 1f),
        PickColor = new Color(0.4f, 0.5f, 0.6f, 1f),
        FrontPotColor = new Color(0.7f, 0.8f, 0.9f, 0.3f),
        UIColor = new Color(0.2f, 0.1f, 0f, 1f),
        PatternTexture = pattern,
        PatternScale = new System.Numerics.Vector2(5f, 3f),
        PatternOffset = new System.Numerics.Vector2(0.25f, 0.5f),
        PatternColor = new Color(1f, 0.9f, 0.8f, 0.7f),
    };

    /// <summary>
    /// Null means that the slot is empty or holds something other than a Texture2D; the cast does
    /// not tell the two apart.
    /// </summary>
    public static Texture2D? Ramp(Material material) =>
        material.GetTexture(ColorRuntimeManager.ColorMultiplyTextureName) as Texture2D;

    public void Dispose() => Game.Dispose();
}
