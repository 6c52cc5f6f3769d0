using Pottery.Shapes;

namespace Pottery.Flow;

/// <summary>
/// The first level's one-time work, done while the menu shows instead of in the first frames of play: reading the
/// level data and its target shape, making the reference clay's copy and building its collider tree. A level after
/// that finds all of it ready; play started before the menu got to it does the same work itself, as before.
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
    /// Makes the reference clay's copy (once, as the first level start would) and builds the tree of its collider, so
    /// the first press in play only refits it.
    /// </summary>
    public void PrepareReferenceCollider()
    {
        var reference = ReferenceCylinderMeshDeform;
        if (reference == null)
        {
            return;
        }
        if (!reference.DidInit)
        {
            reference.CopyInitialMeshToMeshCopy();
        }
        if (ReferenceMeshCollider != null && reference.MeshCopy != null)
        {
            ReferenceMeshCollider.SharedMesh = reference.MeshCopy;
            ReferenceMeshCollider.Prepare();
        }
    }
}
