using System.Numerics;

namespace Pottery.Engine.Physics;

/// <summary>
/// The colliders and bodies of one scene (<see cref="Scene.Physics"/>), and the queries over them. Colliders
/// join when added to an object and leave when destroyed; the queries skip disabled ones and those on
/// objects inactive in the hierarchy. Each query tests every collider's cached world box first, then the
/// shape. The world is a fixed-step system of its scene: each fixed step applies the bodies' queued moves.
/// Queries allocate nothing.
/// </summary>
public sealed class PhysicsWorld : IFixedStepSystem
{
    private readonly List<Collider> _colliders = [];
    private readonly List<Rigidbody> _bodies = [];

    internal PhysicsWorld(Scene scene)
    {
        Scene = scene;
        scene.AddFixedStepSystem(this);
    }

    public Scene Scene { get; }

    /// <summary>Colliders registered (enabled or not).</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Bodies registered.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>The closest hit of the ray on any collider in the mask.</summary>
    public bool Raycast(in Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Closest(ray, 0f, maxDistance, layerMask, triggers, out hit);

    /// <summary>
    /// The closest touch of a sphere swept along the ray. Distance is how far the centre travelled; a sphere
    /// that starts touching a collider hits it at distance 0.
    /// </summary>
    public bool SphereCast(in Ray ray, float radius, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        Intersections.CheckRadius(radius);
        return Closest(ray, radius, maxDistance, layerMask, triggers, out hit);
    }

    /// <summary>
    /// Every collider the ray hits (its closest hit on each), nearest first, written into
    /// <paramref name="results"/>; when there are more than fit, the nearest ones are kept. Returns the count.
    /// </summary>
    public int RaycastAll(in Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        All(ray, 0f, maxDistance, layerMask, triggers, results);

    /// <summary>Every collider a swept sphere touches, nearest first, as <see cref="RaycastAll"/>.</summary>
    public int SphereCastAll(in Ray ray, float radius, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        Intersections.CheckRadius(radius);
        return All(ray, radius, maxDistance, layerMask, triggers, results);
    }

    /// <summary>
    /// Writes the colliders the sphere touches into <paramref name="results"/> (in registration order, as many
    /// as fit) and returns how many were written. Mesh colliders count when the sphere touches their surface.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        Intersections.CheckRadius(radius);
        bool hitTriggers = HitsTriggers(triggers);
        int found = 0;
        for (int i = 0; i < _colliders.Count && found < results.Length; i++)
        {
            Collider collider = _colliders[i];
            if (Eligible(collider, layerMask, hitTriggers) && collider.OverlapsSphere(center, radius))
            {
                results[found++] = collider;
            }
        }
        return found;
    }

    /// <summary>Applies the bodies' queued moves; run by the scene in each fixed step.</summary>
    public void FixedStep(float deltaTime)
    {
        // PERF: index loop over the cached list; bodies are few and each step is a couple of assignments.
        for (int i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].Step(deltaTime);
        }
    }

    private bool Closest(in Ray ray, float radius, float maxDistance, int layerMask, QueryTriggerInteraction triggers, out RaycastHit hit)
    {
        hit = new RaycastHit();
        if (!ray.IsValid || !(maxDistance >= 0f))
        {
            return false;
        }
        bool hitTriggers = HitsTriggers(triggers);
        float best = maxDistance;
        bool found = false;
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider collider = _colliders[i];
            // Narrowing the limit to the best so far lets the broad phase drop everything farther away.
            if (Eligible(collider, layerMask, hitTriggers) && collider.Cast(ray, radius, best, out RaycastHit candidate)
                && (!found || candidate.Distance < hit.Distance))
            {
                hit = candidate;
                best = candidate.Distance;
                found = true;
            }
        }
        return found;
    }

    private int All(in Ray ray, float radius, float maxDistance, int layerMask, QueryTriggerInteraction triggers, RaycastHit[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!ray.IsValid || !(maxDistance >= 0f) || results.Length == 0)
        {
            return 0;
        }
        bool hitTriggers = HitsTriggers(triggers);
        int count = 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider collider = _colliders[i];
            if (!Eligible(collider, layerMask, hitTriggers) || !collider.Cast(ray, radius, maxDistance, out RaycastHit candidate))
            {
                continue;
            }
            // Insertion into the sorted prefix; a full array keeps its nearest hits.
            int at = count;
            while (at > 0 && results[at - 1].Distance > candidate.Distance)
            {
                at--;
            }
            if (at >= results.Length)
            {
                continue;
            }
            int last = count < results.Length ? count : results.Length - 1;
            for (int j = last; j > at; j--)
            {
                results[j] = results[j - 1];
            }
            results[at] = candidate;
            if (count < results.Length)
            {
                count++;
            }
        }
        return count;
    }

    private static bool Eligible(Collider collider, int layerMask, bool hitTriggers) =>
        (layerMask & (1 << collider.GameObject.Layer)) != 0
        && (hitTriggers || !collider.IsTrigger)
        && collider.IsActiveAndEnabled;

    private bool HitsTriggers(QueryTriggerInteraction triggers) => triggers switch
    {
        QueryTriggerInteraction.Ignore => false,
        QueryTriggerInteraction.Collide => true,
        _ => Scene.Runtime.PhysicsSettings.QueriesHitTriggers,
    };

    internal void Add(Collider collider) => Join(_colliders, collider);

    internal void Remove(Collider collider) => Leave(_colliders, collider);

    internal void Add(Rigidbody body) => Join(_bodies, body);

    internal void Remove(Rigidbody body) => Leave(_bodies, body);

    private void Join<T>(List<T> members, T member)
        where T : class, IPhysicsMember
    {
        if (member.World != null)
        {
            return;
        }
        member.World = this;
        member.WorldIndex = members.Count;
        members.Add(member);
    }

    /// <summary>Swap-remove: the last member takes the freed slot.</summary>
    private void Leave<T>(List<T> members, T member)
        where T : class, IPhysicsMember
    {
        if (member.World != this)
        {
            return;
        }
        int index = member.WorldIndex;
        int last = members.Count - 1;
        T moved = members[last];
        members[index] = moved;
        moved.WorldIndex = index;
        members.RemoveAt(last);
        member.World = null;
        member.WorldIndex = -1;
    }
}
