/*
 * Takes references away from components of a freshly built game and checks what reaches the error
 * log. Unwire maps a case name to a function that clears one reference, or builds a bare
 * component, and returns the owner; both theories pick their cases by that name. One theory
 * expects a single error naming component, object and field, the other expects a won level and no
 * errors. Unwiring has to follow the building of the GameRun directly, before any step, because
 * the report belongs to a component's first frame.
 */
using Pottery.Clay;
using Pottery.Engine;
using Pottery.SceneSetup;

namespace Pottery.Game.Tests.GameScene;

/// <summary>
/// The real scene with one reference left unset before its first frame, as a builder that forgot it would leave it:
/// a reference the component cannot work without is reported once, by name; one it can do without stays quiet.
/// </summary>
public class MissingReferenceTests
{
    // Each case unwires one reference and returns the component that owns it.
    private static readonly Dictionary<string, Func<GameRun, Behaviour>> Unwire = new()
    {
        ["MeshController.MeshDeform"] = r => Set(r.Refs.Controller, c => c.MeshDeform = null),
        ["GameplayManager.ModifyingMeshController"] = r => Set(r.Manager, m => m.ModifyingMeshController = null),
        ["GameplayManager.ReferenceCylinderMeshDeform"] = r => Set(r.Manager, m => m.ReferenceCylinderMeshDeform = null),
        ["GameplayManager.DeformingBigCylinderTransform"] = r => Set(r.Manager, m => m.DeformingBigCylinderTransform = null),
        ["GameplayManager.CurrentMeshWall"] = r => Set(r.Manager, m => m.CurrentMeshWall = null),
        ["GameplayManager.CurrentMeshWall with UseWall"] = r => Set(r.Manager, m =>
        {
            // The wall is required only while UseWall is on: the case above clears the same field,
            // leaves UseWall as the scene has it, and is expected to stay quiet. Both values
            // change before the first frame, so the component sees them together.
            m.UseWall = true;
            m.CurrentMeshWall = null;
        }),
        ["GameplayManager.Camera"] = r => Set(r.Manager, m => m.Camera = null),
        ["GameplayManager.OutlineMesh2DTarget"] = r => Set(r.Manager, m => m.OutlineMesh2DTarget = null),
        ["GameplayManager.ReferenceMeshCollider"] = r => Set(r.Manager, m => m.ReferenceMeshCollider = null),
        ["OutlineManager.LRRight"] = r => Set(r.Refs.Guide, g => g.LRRight = null),
        ["OutlineManager.LRLeft"] = r => Set(r.Refs.Guide, g => g.LRLeft = null),
        ["OutlineManager.GameStateMachine"] = r => Set(r.Refs.Guide, g => g.GameStateMachine = null),
        ["OutlineManager.GameplayStateType"] = r => Set(r.Refs.Guide, g => g.GameplayStateType = null),
        ["OutlineManager.Gameplay"] = r => Set(r.Refs.Guide, g => g.Gameplay = null),
        ["ToolMarker.Controller"] = r => Set(Marker(r), m => m.Controller = null),
        ["ToolMarker.Clay"] = r => Set(Marker(r), m => m.Clay = null),
        ["ToolMarker.Renderer"] = r => Set(Marker(r), m => m.Renderer = null),
        ["ContactShadow.Clay"] = r => Set(Shadow(r), s => s.Clay = null),
        ["ContactShadow.Renderer"] = r => Set(Shadow(r), s => s.Renderer = null),
        ["LevelTitle.Label"] = r => Set(Title(r), t => t.Label = null),
        ["LevelTitle.Manager"] = r => Set(Title(r), t => t.Manager = null),
        ["TapHoldUI.UIRect"] = r => Set(r.Refs.Screens.TapHold, t => t.UIRect = null),
        ["TapHoldUI.ToolImage"] = r => Set(r.Refs.Screens.TapHold, t => t.ToolImage = null),
        ["TapHoldUI.Controller"] = r => Set(r.Refs.Screens.TapHold, t => t.Controller = null),
        ["TapHoldUI.Manager"] = r => Set(r.Refs.Screens.TapHold, t => t.Manager = null),
        ["MeshController.TapHoldIndicator"] = r => Set(r.Refs.Controller, c => c.TapHoldIndicator = null),
        ["SkinManager.SkinCanvas"] = r => Set(r.Refs.Skins, s => s.SkinCanvas = null),
        ["SkinManager.RootScrollTransform"] = r => Set(r.Refs.Skins, s => s.RootScrollTransform = null),
        ["SkinManager.SkinButtonUITemplate"] = r => Set(r.Refs.Skins, s => s.SkinButtonUITemplate = null),
        ["SkinManager.TextCurrentScore"] = r => Set(r.Refs.Skins, s => s.TextCurrentScore = null),
        ["SkinManager.VerticalGroupTemplate"] = r => Set(r.Refs.Skins, s => s.VerticalGroupTemplate = null),
        // Built without a mesh slot at all: the fallback to the object's own filter finds none.
        ["MeshDeform.MeshHolder"] = r => new GameObject("Bare Clay", r.Game.Scene).AddComponent<MeshDeform>(),
        ["MeshWall.Filter"] = r => new GameObject("Bare Wall", r.Game.Scene).AddComponent<MeshWall>(),
        // Left unset but with a filter of its own, which the component falls back to.
        ["MeshDeform.MeshHolder with a filter"] = r =>
        {
            var go = new GameObject("Clay With Filter", r.Game.Scene);
            // The filter and its mesh go on before the MeshDeform, so the fallback has something
            // to find however early the component looks for it.
            go.AddComponent<MeshFilter>().SharedMesh = ClayMeshFactory.CreateSourceMesh(ClayMeshFactory.LoadSettings());
            return go.AddComponent<MeshDeform>();
        },
    };

    /// <summary>
    /// The first string is the key into Unwire, the next two are the names expected in the message.
    /// They are separate because a key can carry a suffix: "GameplayManager.CurrentMeshWall with
    /// UseWall" still has to report the field CurrentMeshWall. The flag is true for the LevelTitle
    /// and TapHoldUI rows, which report nothing until a level is started.
    /// </summary>
    [Theory]
    [InlineData("MeshController.MeshDeform", "MeshController", "MeshDeform", false)]
    [InlineData("GameplayManager.ModifyingMeshController", "GameplayManager", "ModifyingMeshController", false)]
    [InlineData("GameplayManager.ReferenceCylinderMeshDeform", "GameplayManager", "ReferenceCylinderMeshDeform", false)]
    [InlineData("GameplayManager.DeformingBigCylinderTransform", "GameplayManager", "DeformingBigCylinderTransform", false)]
    [InlineData("GameplayManager.CurrentMeshWall with UseWall", "GameplayManager", "CurrentMeshWall", false)]
    [InlineData("OutlineManager.LRRight", "OutlineManager", "LRRight", false)]
    [InlineData("OutlineManager.LRLeft", "OutlineManager", "LRLeft", false)]
    [InlineData("OutlineManager.GameStateMachine", "OutlineManager", "GameStateMachine", false)]
    [InlineData("OutlineManager.GameplayStateType", "OutlineManager", "GameplayStateType", false)]
    [InlineData("ToolMarker.Controller", "ToolMarker", "Controller", false)]
    [InlineData("ToolMarker.Clay", "ToolMarker", "Clay", false)]
    [InlineData("ToolMarker.Renderer", "ToolMarker", "Renderer", false)]
    [InlineData("ContactShadow.Clay", "ContactShadow", "Clay", false)]
    [InlineData("ContactShadow.Renderer", "ContactShadow", "Renderer", false)]
    [InlineData("LevelTitle.Label", "LevelTitle", "Label", true)]
    [InlineData("LevelTitle.Manager", "LevelTitle", "Manager", true)]
    [InlineData("TapHoldUI.UIRect", "TapHoldUI", "UIRect", true)]
    [InlineData("TapHoldUI.ToolImage", "TapHoldUI", "ToolImage", true)]
    [InlineData("TapHoldUI.Controller", "TapHoldUI", "Controller", true)]
    [InlineData("MeshDeform.MeshHolder", "MeshDeform", "MeshHolder", false)]
    [InlineData("MeshWall.Filter", "MeshWall", "Filter", false)]
    [InlineData("SkinManager.SkinCanvas", "SkinManager", "SkinCanvas", false)]
    [InlineData("SkinManager.RootScrollTransform", "SkinManager", "RootScrollTransform", false)]
    [InlineData("SkinManager.SkinButtonUITemplate", "SkinManager", "SkinButtonUITemplate", false)]
    public void A_required_reference_missing_at_the_first_frame_is_reported_once_by_component_object_and_field(
        string unwire, string component, string field, bool onTheGameplayScreen)
    {
        using var run = new GameRun();
        // No frame has run yet at this point. A key that is not in the dictionary throws here, so
        // a mistyped row fails instead of passing unnoticed.
        var owner = Unwire[unwire](run);

        // The gameplay screen's parts have their first frame when play first shows them.
        if (onTheGameplayScreen)
        {
            run.StartLevelFromMenu();
        }
        // Half a second more: the report comes on the first frame and is not repeated.
        run.Game.Step(30);

        // Single fails on no error as well as on two, so it covers both a missing report and a
        // repeated one. It also fails if the same gap makes another component log an error.
        var error = Assert.Single(run.Game.Log.Of(LogLevel.Error));
        // The object's name comes from the owner because it can differ from the component's: the
        // bare wall gives "TDL - MeshWall on 'Bare Wall' is missing its Filter".
        Assert.Equal("TDL - " + component + " on '" + owner.GameObject.Name + "' is missing its " + field, error.Message);
        // The entry must point at this very instance. The type name alone would not do, since the
        // bare clay is not the only MeshDeform in the scene.
        Assert.Same(owner, error.Context);
    }

    /// <summary>
    /// Silence alone would prove little, because a component that stopped working without a word
    /// would also log nothing. That is why each case has to win a level too.
    /// </summary>
    [Theory]
    [InlineData("GameplayManager.CurrentMeshWall")]
    [InlineData("GameplayManager.Camera")]
    [InlineData("GameplayManager.OutlineMesh2DTarget")]
    [InlineData("GameplayManager.ReferenceMeshCollider")]
    [InlineData("OutlineManager.Gameplay")]
    [InlineData("TapHoldUI.Manager")]
    [InlineData("MeshController.TapHoldIndicator")]
    [InlineData("SkinManager.TextCurrentScore")]
    [InlineData("SkinManager.VerticalGroupTemplate")]
    [InlineData("MeshDeform.MeshHolder with a filter")]
    public void A_reference_a_component_can_do_without_is_not_reported_and_the_level_is_still_won(string unwire)
    {
        using var run = new GameRun(autoplay: true);
        // The returned owner is not needed here, only the clearing.
        Unwire[unwire](run);

        // A report line is written for a lost level as well as a won one, so this only waits for
        // an end; the next check tells which it was.
        Assert.True(run.Game.RunUntil(() => run.Lines.Count >= 1, 300f), "the first level never ended");

        Assert.Contains(" won ", run.Lines[0], StringComparison.Ordinal);
        // Selecting the messages makes a failure print the texts of the unexpected errors.
        Assert.Empty(run.Game.Log.Of(LogLevel.Error).Select(e => e.Message));
    }

    /// <summary>
    /// Applies the change and hands the same component back, so a dictionary entry can clear a
    /// field and return the owner in one expression. T is inferred from the first argument, which
    /// is what lets the lambda reach the component's own fields.
    /// </summary>
    private static T Set<T>(T component, Action<T> change)
        where T : Behaviour
    {
        change(component);
        return component;
    }

    private static ToolMarker Marker(GameRun run) => run.Game.Scene.FindObjectOfType<ToolMarker>()!;

    private static ContactShadow Shadow(GameRun run) => run.Game.Scene.FindObjectOfType<ContactShadow>()!;

    /// <summary>
    /// Reached from the label's own object instead of by a search of the scene: the title belongs
    /// to the gameplay screen, which is not showing yet when its reference is cleared.
    /// </summary>
    private static LevelTitle Title(GameRun run) => run.Refs.Screens.LevelLabel.GameObject.GetComponent<LevelTitle>()!;
}
