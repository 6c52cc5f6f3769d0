using System.Numerics;
using Pottery.Core;
using Pottery.Engine;

namespace Pottery.Customisation;

/// <summary>
/// Lays a gradient collection out in the scene as a centred grid of vertical lines, row 0 at the top, and points the
/// main camera at it, for looking a set of gradients over side by side.
/// </summary>
public sealed class CustomGradientLRDisplay : Behaviour
{
    public const string ObjectName = "CustomGradientLRDisplay";
    public const string LogMessage_Destroyed = "TDL - CustomGradientLRDisplay destroyed, preview cleared";
    public const string WarningMessage_NothingToPreview = "TDL - No gradients to preview";
    public const string ErrorMessage_NoPreviewData = "TDL - Gradient preview needs the CustomGradientPreviewData asset with a line template";

    /// <summary>The display of the scene; when there is none, a new object of that name carrying a new display.</summary>
    public static CustomGradientLRDisplay Instance =>
        SceneSingleton<CustomGradientLRDisplay>.Get() ?? new GameObject(ObjectName).AddComponent<CustomGradientLRDisplay>();

    /// <summary>Columns (and rows at most) of the grid for <paramref name="count"/> gradients: ⌈√count⌉.</summary>
    public static int GridColumns(int count) => count <= 0 ? 0 : (int)MathF.Ceiling(MathF.Sqrt(count));

    /// <summary>Where gradient <paramref name="index"/> of a grid of <paramref name="columns"/> stands: centred, row 0 on top.</summary>
    public static Vector3 GridPosition(int index, int columns, Vector2 spacing)
    {
        var column = index % columns;
        var row = index / columns;
        var middle = (columns - 1) * 0.5f;
        return new Vector3(spacing.X * (column - middle), spacing.Y * (middle - row), 0f);
    }

    /// <summary>The camera's orthographic half-height that shows the whole grid: ⌈Sy × columns⌉ × 0.5.</summary>
    public static float CameraHalfHeight(int columns, Vector2 spacing) => MathF.Ceiling(spacing.Y * columns) * 0.5f;

    protected override void Awake() => SceneSingleton<CustomGradientLRDisplay>.SetIfNone(this);

    /// <summary>Adds one line per gradient under this display and sets the main camera to show them on black.</summary>
    public void PreviewGradientsInScene(IReadOnlyList<Gradient> gradients)
    {
        ArgumentNullException.ThrowIfNull(gradients);
        // The settings are needed only here, so the asset is not kept loaded.
        var data = Resources.Load<CustomGradientPreviewData>(CustomGradientPreviewData.ResourcePath);
        var template = data?.GradientPreviewTemplate;
        var spacing = data?.Spacing ?? Vector2.Zero;
        Resources.Unload(CustomGradientPreviewData.ResourcePath);
        if (template == null)
        {
            Log.Error(ErrorMessage_NoPreviewData, this);
            return;
        }
        if (gradients.Count == 0)
        {
            Log.Warning(WarningMessage_NothingToPreview, this);
            return;
        }

        var columns = GridColumns(gradients.Count);
        for (var i = 0; i < gradients.Count; i++)
        {
            var copy = Scene.Instantiate(template, Transform, Transform.TransformPoint(GridPosition(i, columns, spacing)), Quaternion.Identity);
            var line = copy.GetComponent<LineRenderer>();
            if (line == null)
            {
                Log.Error(ErrorMessage_NoPreviewData, this);
                continue;
            }
            var gradient = gradients[i];
            line.ColorGradient = CustomGradientUtilities.Clone(gradient);
            var keyCount = gradient.ColorKeys.Length;
            if (keyCount > 2)
            {
                // One point per colour key, so each key sits at a corner of the line.
                line.PositionCount = keyCount;
                for (var k = 0; k < keyCount; k++)
                {
                    line.SetPosition(k, new Vector3(0f, -0.5f + (k / (float)(keyCount - 1)), 0f));
                }
            }
        }

        var camera = Camera.Main;
        if (camera == null)
        {
            Log.Warning("TDL - Gradient preview has no main camera to set", this);
            return;
        }
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.Black;
        camera.Orthographic = true;
        camera.OrthographicSize = CameraHalfHeight(columns, spacing);
    }

    /// <summary>Removes the preview: the display's own object goes, lines and all.</summary>
    public void ClearPreview() => GameObject.Destroy(GameObject);

    protected override void OnDestroy()
    {
        Log.Info(LogMessage_Destroyed, this);
        SceneSingleton<CustomGradientLRDisplay>.Clear(this);
    }
}
