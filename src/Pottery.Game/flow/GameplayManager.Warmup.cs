using Pottery.Shapes;

namespace Pottery.Flow;

/// <summary>
/// The first level's one-time work, done while the menu shows instead of in the first frames of play: reading the
/// level data and its target shape, making the clay's and the reference clay's working copies (the menu's clay looks
/// the same in its copy) and building the reference's collider tree. A level after that finds all of it ready; play
/// started before the menu got to it does the same work itself, as before.
/// </summary>
public sealed partial class GameplayManager
{
    /// <summary>Reads the level data and the target shape of the level the menu would start (cached from then on).</summary>
    public void PrepareLevelData()
    {
        var registry = LevelDataRegistry ?? LevelDataManager.Instance;
        _ = registry?.GetLevelDataForIndex(CurrentLevelIndex)?.TargetModelData;
    }

    /// <summary>
    /// Makes the clay's and the reference clay's working copies (once, as the first level start would), so the level
    /// start only resets them.
    /// </summary>
    public void PrepareClayCopies()
    {
        var clay = ModifyingMeshController?.MeshDeform;
        if (clay != null && !clay.DidInit)
        {
            clay.CopyInitialMeshToMeshCopy();
        }
        var reference = ReferenceCylinderMeshDeform;
        if (reference != null && !reference.DidInit)
        {
            reference.CopyInitialMeshToMeshCopy();
        }
    }

    /// <summary>Builds the tree of the reference clay's collider over its copy, so the first press in play only refits it.</summary>
    public void PrepareReferenceCollider()
    {
        var copy = ReferenceCylinderMeshDeform?.MeshCopy;
        if (ReferenceMeshCollider != null && copy != null)
        {
            ReferenceMeshCollider.SharedMesh = copy;
            ReferenceMeshCollider.Prepare();
        }
    }
}
