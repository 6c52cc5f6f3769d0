using System.Numerics;
using Pottery.Clay;
using Pottery.Customisation;
using Pottery.Engine;
using Pottery.Engine.UI;
using Pottery.Flow;
using Pottery.Hud;

namespace Pottery.SceneSetup;

/// <summary>
/// The colour manager and what it colours beyond the stage's own objects: the target cylinder (a patterned film on the
/// target shape that shows where the clay has been carved down to it), the reference material, the pick ring and the
/// obstacles' shared materials.
/// </summary>
public static class ThemeBuilder
{
    public const string ObjectName = "Colour Themes";
    public const string PatternShaderName = "Pattern";

    /// <summary>The target cylinder stands this much proud of the target, so it shows through clay carved down to it.</summary>
    public const float TargetCylinderScale = 1.01f;

    /// <summary>The target's film over the clay, a child of the clay.</summary>
    public const string TargetCylinderName = "Target Cylinder";

    /// <summary>How much of the clay the target cylinder's plain film hides (its pattern shows in full).</summary>
    public const float FilmOpacity = 0.3f;

    /// <summary>The target cylinder's resting tint, and the colour a lost star flashes it.</summary>
    public static readonly Color RestingColor = new(1f, 1f, 1f, 1f);
    public static readonly Color DangerColor = new(0.95f, 0.12f, 0.08f, 1f);

    public static readonly Vector2 PickSize = new(46f, 46f);

    public static ColorRuntimeManager Build(
        Transform parent,
        Stage stage,
        GameplayManager manager,
        MeshDeform clay,
        MeshDeform reference,
        OutlineMesh2D outline,
        MeshWall wall,
        OutlineManager guide,
        ParticleSystem? dust,
        GameScreens screens,
        ObstacleSetups? obstacles = null)
    {
        var go = GameObject.CreateChild(ObjectName, parent);
        // Inactive until wired: the manager applies the first theme when it wakes.
        go.SetActive(false);
        var colors = go.AddComponent<ColorRuntimeManager>();
        colors.UsedInRuntime = true;
        colors.Manager = manager;
        colors.BackgroundLineRenderer = stage.Background;
        colors.PotteryMaterial = clay.GetComponent<MeshRenderer>()?.SharedMaterial;
        colors.PotteryWheelMaterial = stage.Wheel.GetComponent<MeshRenderer>()?.SharedMaterial;
        colors.PotteryParticleSystem = dust;
        colors.FrontPotReferenceMaterial = outline.GetComponent<MeshRenderer>()?.SharedMaterial;
        colors.PotteryWallMaterial = wall.GetComponent<MeshRenderer>()?.SharedMaterial;
        colors.PotteryReferenceMaterial = ReferenceMaterial(reference, colors.PotteryMaterial);
        colors.BlinkingTargetCylinderMaterial = TargetCylinder(clay.Transform, manager);
        colors.BlinkingDefaultColor = RestingColor;
        colors.BlinkGradient = ColorRuntimeManager.GradFromColors(DangerColor, RestingColor, 0.85f, 1f);
        // A skin's own resting colour still flashes to the same danger colour.
        colors.OverrideReferenceDangerColor = DangerColor;
        colors.PickUIImage = Pick(screens.TapHold);
        colors.UIGraphicsList = [screens.LevelLabel, screens.Hud.ProgressText];
        if (obstacles != null)
        {
            colors.ObstacleMaterialList = [.. obstacles.Materials];
            colors.ObstacleMetalMaterialList = [.. obstacles.MetalMaterials];
        }
        // The guide flashes with the target cylinder, so a lost star shows where the eye already is.
        // Its material is opaque (a blink's colours are), the lines' own colours keep their slight transparency.
        var guideMaterial = guide.OriginalLRMaterial;
        if (guideMaterial != null)
        {
            var resting = new Color(guideMaterial.Color.R, guideMaterial.Color.G, guideMaterial.Color.B, 1f);
            guideMaterial.Color = resting;
            colors.AddExtraBlinkSet(guideMaterial, DangerColor, resting);
        }
        manager.ColorThemes = colors;
        go.SetActive(true);
        return colors;
    }

    /// <summary>
    /// The reference cylinder's own look in the clay's colours: not drawn in play (it holds the target shape for the
    /// checks); a developer display can switch its renderer on.
    /// </summary>
    private static Material? ReferenceMaterial(MeshDeform reference, Material? clay)
    {
        if (clay == null)
        {
            return null;
        }
        var material = new Material(clay) { Name = "ClayReference" };
        var renderer = reference.GameObject.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        renderer.Enabled = false;
        return material;
    }

    private static Material TargetCylinder(Transform clay, GameplayManager manager)
    {
        var go = GameObject.CreateChild(TargetCylinderName, clay);
        go.Transform.LocalScale = new Vector3(TargetCylinderScale, 1f, TargetCylinderScale);
        // The gameplay manager puts the target shape in this holder; the display draws a lighter copy of it.
        var holder = GameObject.CreateChild("Target Shape", go.Transform).AddComponent<MeshFilter>();
        var filter = go.AddComponent<MeshFilter>();
        var display = go.AddComponent<TargetCylinderDisplay>();
        display.Source = holder;
        display.Display = filter;
        var renderer = go.AddComponent<MeshRenderer>();
        // Drawn after the clay and blended over it, where it is not hidden inside uncarved clay.
        var material = new Material(PatternShaderName) { Name = "TargetCylinder", Color = RestingColor, RenderQueue = 3000 };
        material.SetFloat("_FilmOpacity", FilmOpacity);
        renderer.SharedMaterial = material;
        manager.ReferenceMeshHolderList.Add(holder);
        return material;
    }

    /// <summary>A small ring at the tool's exact point, in the theme's pick colour.</summary>
    private static Image Pick(TapHoldUI tapHold)
    {
        var pick = UIBuilder.CreateImage(tapHold.UIRect!, "Pick", Color.White, RingSprite.Get());
        pick.RaycastTarget = false;
        UIBuilder.Place(pick.RectTransform!, new Vector2(0.5f, 0.5f), Vector2.Zero, PickSize);
        return pick;
    }
}
