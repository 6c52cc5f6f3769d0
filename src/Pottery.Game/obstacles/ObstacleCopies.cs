using System.Numerics;
using Pottery.Engine;

namespace Pottery.Obstacles;

/// <summary>
/// The copies of one obstacle template a setup keeps between levels. A cleared copy goes inactive (out of the physics
/// world, not drawn) and waits here; the next set-up takes it back in the state a fresh copy of the template starts in,
/// so a level change makes no new object once every kind has been seen. A copy destroyed meanwhile is passed over.
/// </summary>
public sealed class ObstacleCopies
{
    private readonly List<GameObject> _kept = new(8);
    private Prefab? _template;

    // How a fresh copy of the template starts, read off the first copy made, before any set-up touched it.
    private bool _hasFresh;
    private Vector3 _freshScale;
    private Mesh? _freshHolderMesh;
    private Mesh? _freshColliderMesh;
    private float _freshMinY;
    private float _freshMaxY;
    private float _freshSpeed;
    private float _freshDirection;
    private bool _freshUseCurve;
    private float _freshTimeOffset;
    private float _freshAccumTime;
    private Vector3 _freshRotationSpeed;
    private float _freshStartAngle;
    private float _freshEndAngle;

    /// <summary>Copies waiting for a set-up (destroyed ones included until a set-up passes them over).</summary>
    public int KeptCount => _kept.Count;

    /// <summary>
    /// A copy of <paramref name="template"/> under <paramref name="parent"/> at the world pose, active: a kept one put
    /// back to the template's starting state when there is one, a new one otherwise.
    /// </summary>
    public GameObject Take(Prefab template, Transform parent, Vector3 position, Quaternion rotation)
    {
        if (!ReferenceEquals(template, _template))
        {
            // Kept copies of another template are not what this set-up asks for.
            DropKept();
            _template = template;
            _hasFresh = false;
        }
        while (_kept.Count > 0)
        {
            var go = _kept[^1];
            _kept.RemoveAt(_kept.Count - 1);
            if (go.IsDestroyed || go.DestroyRequested)
            {
                continue;
            }
            if (_hasFresh)
            {
                Restore(go, parent, position, rotation);
                return go;
            }
            GameObject.Destroy(go);
        }
        var copy = parent.GameObject.Scene.Instantiate(template, parent, position, rotation);
        if (!_hasFresh)
        {
            ReadFresh(copy);
        }
        return copy;
    }

    /// <summary>Takes a copy out of play and keeps it for a later set-up; a destroyed one is let go.</summary>
    public void Keep(GameObject copy)
    {
        if (copy.IsDestroyed || copy.DestroyRequested)
        {
            return;
        }
        copy.SetActive(false);
        _kept.Add(copy);
    }

    private void DropKept()
    {
        for (var i = 0; i < _kept.Count; i++)
        {
            if (!_kept[i].IsDestroyed)
            {
                GameObject.Destroy(_kept[i]);
            }
        }
        _kept.Clear();
    }

    private void ReadFresh(GameObject copy)
    {
        _hasFresh = true;
        _freshScale = copy.Transform.LocalScale;
        var arc = copy.GetComponent<GenerateArcModel>();
        _freshHolderMesh = arc?.MeshHolder?.SharedMesh;
        _freshColliderMesh = arc?.Collider?.SharedMesh;
        _freshStartAngle = arc?.StartAngle ?? 0f;
        _freshEndAngle = arc?.EndAngle ?? 0f;
        var mover = copy.GetComponent<ObjectMoverPhysics>();
        if (mover != null)
        {
            _freshMinY = mover.MinY;
            _freshMaxY = mover.MaxY;
            _freshSpeed = mover.Speed;
            _freshDirection = mover.CurrentDirection;
            _freshUseCurve = mover.UseCurve;
            _freshTimeOffset = mover.StartingTimeOffset;
            _freshAccumTime = mover.AccumTime;
        }
        _freshRotationSpeed = copy.GetComponent<ObjectRotatorPhysics>()?.RotationSpeed ?? Vector3.Zero;
    }

    // Put back while inactive, so the copy wakes (its collider joining the world, its mesh copied on enable) as a fresh one.
    private void Restore(GameObject go, Transform parent, Vector3 position, Quaternion rotation)
    {
        var transform = go.Transform;
        if (transform.Parent != parent)
        {
            transform.SetParent(parent, false);
        }
        transform.LocalScale = _freshScale;
        transform.SetPositionAndRotation(position, rotation);
        var arc = go.GetComponent<GenerateArcModel>();
        if (arc != null)
        {
            arc.ReleaseMesh();
            if (arc.MeshHolder != null && _freshHolderMesh != null)
            {
                arc.MeshHolder.SharedMesh = _freshHolderMesh;
            }
            if (arc.Collider != null && _freshColliderMesh != null)
            {
                arc.Collider.SharedMesh = _freshColliderMesh;
            }
            arc.StartAngle = _freshStartAngle;
            arc.EndAngle = _freshEndAngle;
        }
        var mover = go.GetComponent<ObjectMoverPhysics>();
        if (mover != null)
        {
            mover.MinY = _freshMinY;
            mover.MaxY = _freshMaxY;
            mover.Speed = _freshSpeed;
            mover.CurrentDirection = _freshDirection;
            mover.UseCurve = _freshUseCurve;
            mover.StartingTimeOffset = _freshTimeOffset;
            mover.AccumTime = _freshAccumTime;
        }
        var rotator = go.GetComponent<ObjectRotatorPhysics>();
        if (rotator != null)
        {
            rotator.RotationSpeed = _freshRotationSpeed;
        }
        // The body stopped when the copy went inactive and drops anything queued while away as it comes back.
        go.SetActive(true);
    }
}
