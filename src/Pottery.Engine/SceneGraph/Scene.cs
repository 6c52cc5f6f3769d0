/*
 * Keeps a scene's root objects and a flat list of its behaviours, and drives those behaviours from
 * Awake to OnDestroy. Registering a behaviour on an active object calls Awake and OnEnable at once
 * and queues Start, which RunFrame delivers before its phases. Destroy requests wait in a queue
 * for the end of the frame, while DestroyNow acts immediately. Teardown empties a behaviour's slot
 * instead of removing it, so a pass walking the list by index is not disturbed; RunFrame sorts and
 * compacts between passes. Exceptions from lifecycle callbacks are logged and the walk goes on.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Pottery.Engine;

/// <summary>
/// Owns the objects of one scene and runs their lifecycle. One frame: pending Starts, fixed steps,
/// Update, routines, LateUpdate, then the deferred destroys.
/// </summary>
public sealed partial class Scene
{
    /// <summary>
    /// Most fixed steps one frame catches up on. After a longer stall the rest of the backlog is dropped: catching
    /// up on all of it would make that frame slower still, and the next one further behind, a spiral.
    /// </summary>
    internal const int MaxFixedStepsPerFrame = 10;

    /// <summary>
    /// Both caches hold facts that depend on the type alone, so scenes share them; they are
    /// concurrent because runtimes may live on different threads.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, LifecycleMask> OverrideCache = new();
    private static readonly ConcurrentDictionary<Type, int> OrderCache = new();

    private readonly List<GameObject> _roots = [];
    /// <summary>
    /// A live behaviour's SceneIndex is its position here, so whatever moves entries must rewrite
    /// it. Slots are null from teardown until the next compaction.
    /// </summary>
    private readonly List<Behaviour?> _behaviours = [];
    private readonly List<Behaviour> _startQueue = [];
    private readonly List<object> _destroyQueue = [];
    private readonly List<IFixedStepSystem> _fixedSystems = [];
    private bool _behavioursHaveGaps;
    private bool _behavioursUnsorted;
    /// <summary>
    /// At least as high as the order of every listed behaviour. Teardown does not lower it, which
    /// costs at most a needless sort; the minimum value lets the first add count as in order.
    /// </summary>
    private int _highestOrder = int.MinValue;
    private long _nextRegistration;

    public Scene(string name, Runtime runtime)
    {
        Name = name;
        Runtime = runtime;
        Routines = new RoutineRunner(this);
    }

    public string Name { get; }

    public Runtime Runtime { get; }

    internal RoutineRunner Routines { get; }

    public IReadOnlyList<GameObject> RootObjects => _roots;

    /// <summary>Number of behaviours the loop knows of (live ones).</summary>
    public int BehaviourCount
    {
        get
        {
            // Counted by walking, since the list's own count includes slots emptied since the last
            // compaction.
            var n = 0;
            foreach (var b in _behaviours)
            {
                if (b != null)
                {
                    n++;
                }
            }
            return n;
        }
    }

    public int RunningRoutineCount => Routines.Count;

    /// <summary>Systems stepped after the behaviours' FixedUpdate in each fixed step (physics movers).</summary>
    public void AddFixedStepSystem(IFixedStepSystem system)
    {
        // A system added twice is still stepped once per fixed step.
        if (!_fixedSystems.Contains(system))
        {
            _fixedSystems.Add(system);
        }
    }

    public void RemoveFixedStepSystem(IFixedStepSystem system) => _fixedSystems.Remove(system);

    // Frame

    /// <summary>Runs one frame on the runtime's clock, which the caller has advanced already.</summary>
    public void RunFrame()
    {
        var time = Runtime.Time;
        // Starts run before the sort because they may register behaviours, which then take their
        // proper place in this frame's passes.
        RunPendingStarts();
        SortBehavioursIfNeeded();

        var fixedStep = time.FixedDeltaTime;
        // A step of zero or less would not drain the accumulator, and the loop below would run to
        // its cap, so fixed stepping is skipped.
        if (fixedStep > 0f)
        {
            var steps = 0;
            // With a step of 0.02 and 0.05 accumulated, two steps run and about 0.01 stays for the
            // next frame.
            while (time.FixedAccumulator >= fixedStep && steps < MaxFixedStepsPerFrame)
            {
                time.FixedAccumulator -= fixedStep;
                time.FixedTime += fixedStep;
                time.InFixedStep = true;
                try
                {
                    RunPhase(LifecycleMask.FixedUpdate);
                    for (var i = 0; i < _fixedSystems.Count; i++)
                    {
                        _fixedSystems[i].FixedStep(fixedStep);
                    }
                }
                finally
                {
                    // RunPhase logs behaviour failures itself, but an exception from a fixed
                    // system leaves this method; the flag is lowered even then.
                    time.InFixedStep = false;
                }
                steps++;
            }
            // With a step of 0.02 and 0.5 accumulated, ten steps use 0.2 and the other 0.3 is
            // discarded.
            if (steps == MaxFixedStepsPerFrame)
            {
                time.FixedAccumulator = 0f;
            }
        }

        RunPhase(LifecycleMask.Update);
        Routines.Advance();
        RunPhase(LifecycleMask.LateUpdate);
        Routines.AdvanceEndOfFrame();
        // Comes after the last pass, so an object whose destroy was requested in Update still gets
        // this frame's LateUpdate.
        ProcessDestroyQueue();
        CompactBehaviours();
    }

    private void RunPendingStarts()
    {
        // Starts may create objects whose own Start then runs in the same pass.
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var behaviour = _startQueue[i];
            // Leaves the queued state first: MarkStarted moves on only from the two awake states,
            // and a behaviour passed over below must be able to queue again when next enabled.
            behaviour.SetStartQueued(false);
            if (behaviour.HasStarted || behaviour.IsDestroyed || !behaviour.IsActiveAndEnabled)
            {
                continue;
            }
            // Marked before the call, so toggling Enabled inside Start moves between the started
            // states and cannot queue a second Start. A Start that throws is not retried.
            behaviour.MarkStarted();
            try
            {
                behaviour.CallStart();
            }
            catch (Exception e)
            {
                LogFailure(e, behaviour);
            }
        }
        _startQueue.Clear();
    }

    private void RunPhase(LifecycleMask phase)
    {
        // PERF: index loop over the cached list; behaviours added during the pass wait for the next frame.
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = _behaviours[i];
            // Tested at each behaviour's turn, not once for the pass, so one that was disabled or
            // destroyed by an earlier callback is skipped.
            if (behaviour == null || (behaviour.Overrides & phase) == 0 || !behaviour.HasStarted || !behaviour.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                switch (phase)
                {
                    case LifecycleMask.Update:
                        behaviour.CallUpdate();
                        break;
                    case LifecycleMask.LateUpdate:
                        behaviour.CallLateUpdate();
                        break;
                    default:
                        behaviour.CallFixedUpdate();
                        break;
                }
            }
            catch (Exception e)
            {
                LogFailure(e, behaviour);
            }
        }
    }

    internal static void LogFailure(Exception e, object context) => Log.Exception(e, context);

    // Application events

    public void SendApplicationFocus(bool hasFocus) => ForEachActiveBehaviour(static (b, v) => b.CallApplicationFocus(v), hasFocus);

    public void SendApplicationPause(bool paused) => ForEachActiveBehaviour(static (b, v) => b.CallApplicationPause(v), paused);

    public void SendApplicationQuit() => ForEachActiveBehaviour(static (b, _) => b.CallApplicationQuit(), false);

    /// <summary>
    /// Unlike RunPhase, this does not require Start to have run, so an application event may reach
    /// a behaviour before its Start. The value travels as an argument so that the static lambdas
    /// capture nothing; the quit call ignores it.
    /// </summary>
    private void ForEachActiveBehaviour(Action<Behaviour, bool> call, bool value)
    {
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = _behaviours[i];
            if (behaviour == null || !behaviour.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                call(behaviour, value);
            }
            catch (Exception e)
            {
                LogFailure(e, behaviour);
            }
        }
    }

    // Registration and activation

    internal void AddRoot(GameObject gameObject) => _roots.Add(gameObject);

    /// <summary>
    /// Gives -1 for an object that is not a root.
    /// </summary>
    internal int RootIndexOf(GameObject gameObject) => _roots.IndexOf(gameObject);

    internal void SetRootIndex(GameObject gameObject, int index)
    {
        // The index applies to the list after removal. With roots A, B, C, moving A to 5 leaves B,
        // C, clamps 5 to 2 and gives B, C, A. An object that is not a root is ignored.
        if (_roots.Remove(gameObject))
        {
            _roots.Insert(Math.Clamp(index, 0, _roots.Count), gameObject);
        }
    }

    internal void OnParentChanged(GameObject gameObject)
    {
        // Brings the root list in line with the new parent. A move from one parent to another
        // changes nothing here, and an object that becomes a root goes to the end.
        var isRoot = gameObject.Transform.Parent == null;
        var listed = _roots.Contains(gameObject);
        if (isRoot && !listed)
        {
            _roots.Add(gameObject);
        }
        else if (!isRoot && listed)
        {
            _roots.Remove(gameObject);
        }
    }

    internal void RegisterBehaviour(Behaviour behaviour)
    {
        behaviour.Overrides = OverrideCache.GetOrAdd(behaviour.GetType(), FindOverrides);
        behaviour.ExecutionOrder = OrderCache.GetOrAdd(behaviour.GetType(), FindOrder);
        behaviour.RegistrationSequence = _nextRegistration++;
        behaviour.SceneIndex = _behaviours.Count;
        _behaviours.Add(behaviour);
        // An equal order needs no sort, because the newest registration belongs last among equals.
        // After a behaviour of order 5, adding another 5 only appends, while adding 0 sets the
        // flag.
        if (behaviour.ExecutionOrder < _highestOrder)
        {
            // Appending broke the order; sorted before the next pass, never during one.
            _behavioursUnsorted = true;
        }
        else
        {
            _highestOrder = behaviour.ExecutionOrder;
        }
        // Done last because Awake may add components and re-enter this method; by now this
        // behaviour has its slot and sequence. On an inactive object, Awake waits until
        // PropagateActive reaches it.
        if (behaviour.GameObject.ActiveInHierarchy)
        {
            Activate(behaviour);
        }
    }

    private static LifecycleMask FindOverrides(Type type)
    {
        // The names must match the virtual methods of Behaviour: a name that finds no method
        // counts as not overridden, and RunPhase would then silently skip the call.
        var mask = LifecycleMask.None;
        if (Overrides(type, "Update"))
        {
            mask |= LifecycleMask.Update;
        }
        if (Overrides(type, "LateUpdate"))
        {
            mask |= LifecycleMask.LateUpdate;
        }
        if (Overrides(type, "FixedUpdate"))
        {
            mask |= LifecycleMask.FixedUpdate;
        }
        return mask;
    }

    /// <summary>
    /// The search includes base classes, so a subclass takes its parent's order unless it declares
    /// its own.
    /// </summary>
    private static int FindOrder(Type type) =>
        type.GetCustomAttributes(typeof(ExecutionOrderAttribute), true) is [ExecutionOrderAttribute attribute, ..] ? attribute.Order : 0;

    /// <summary>Stable sort by execution order, then by registration; only runs after an out-of-order add.</summary>
    private void SortBehavioursIfNeeded()
    {
        if (!_behavioursUnsorted)
        {
            return;
        }
        // Empty slots have to go first, since the comparisons below read every entry.
        CompactBehaviours();
        // PERF: insertion sort in place; the list is nearly sorted and this runs only after an out-of-order add.
        for (var i = 1; i < _behaviours.Count; i++)
        {
            var item = _behaviours[i]!;
            var j = i - 1;
            // Shifts later entries right until the item fits: for orders 0, 5, -1, the last item
            // moves 5 and then 0 along, giving -1, 0, 5.
            while (j >= 0 && ComesAfter(_behaviours[j]!, item))
            {
                _behaviours[j + 1] = _behaviours[j];
                j--;
            }
            _behaviours[j + 1] = item;
        }
        for (var i = 0; i < _behaviours.Count; i++)
        {
            _behaviours[i]!.SceneIndex = i;
        }
        // The last entry now has the highest order, which also corrects a value left by a
        // behaviour since destroyed.
        _highestOrder = _behaviours.Count == 0 ? int.MinValue : _behaviours[^1]!.ExecutionOrder;
        _behavioursUnsorted = false;
    }

    private static bool ComesAfter(Behaviour a, Behaviour b) =>
        a.ExecutionOrder > b.ExecutionOrder || (a.ExecutionOrder == b.ExecutionOrder && a.RegistrationSequence > b.RegistrationSequence);

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, null, Type.EmptyTypes, null);
        // An override's base definition is declared in Behaviour while the override itself is
        // declared in a subclass, so the two types differ. An inherited, untouched method gives
        // Behaviour for both, and its phase is skipped.
        return method != null && method.GetBaseDefinition().DeclaringType != method.DeclaringType;
    }

    private void Activate(Behaviour behaviour)
    {
        if (behaviour.Lifecycle == LifecycleState.Created)
        {
            // Marked before the call, so deactivating and reactivating the object inside Awake
            // cannot run Awake again.
            behaviour.MarkAwake();
            try
            {
                behaviour.CallAwake();
            }
            catch (Exception e)
            {
                LogFailure(e, behaviour);
            }
        }
        // Awake may have destroyed its own object through DestroyImmediate.
        if (behaviour.IsDestroyed)
        {
            return;
        }
        RefreshEnabled(behaviour);
    }

    /// <summary>Calls OnEnable or OnDisable when a behaviour's effective state changed.</summary>
    internal void RefreshEnabled(Behaviour behaviour)
    {
        // Not awake yet, or torn down: there is nothing to enable, and nothing to disable.
        if (!behaviour.HasAwoken)
        {
            return;
        }
        var shouldBeEnabled = behaviour.IsActiveAndEnabled;
        if (shouldBeEnabled && !behaviour.IsEnableDelivered)
        {
            // The state moves before the callback, so a behaviour that disables itself inside
            // OnEnable is seen as enabled and gets its OnDisable. The branch below follows the
            // same order.
            behaviour.SetEnableDelivered(true);
            try
            {
                behaviour.CallOnEnable();
            }
            catch (Exception e)
            {
                LogFailure(e, behaviour);
            }
            // A behaviour that disabled itself in OnEnable is queued too, in the disabled form,
            // and the start pass passes over it if it is still disabled. The queued state prevents
            // a second entry when it is toggled before that pass.
            if (!behaviour.HasStarted && !behaviour.IsStartQueued)
            {
                behaviour.SetStartQueued(true);
                _startQueue.Add(behaviour);
            }
        }
        else if (!shouldBeEnabled && behaviour.IsEnableDelivered)
        {
            behaviour.SetEnableDelivered(false);
            try
            {
                behaviour.CallOnDisable();
            }
            catch (Exception e)
            {
                LogFailure(e, behaviour);
            }
        }
    }

    /// <summary>Applies a change of <see cref="GameObject.ActiveInHierarchy"/> to the object and its subtree.</summary>
    internal void PropagateActive(GameObject gameObject)
    {
        // A root counts as having an active parent.
        var parentActive = gameObject.Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        var active = gameObject.ActiveSelf && parentActive;
        // No change here means none below, as descendants depend on this value. Activating an
        // object under an inactive parent stops here; it wakes when the parent does.
        if (gameObject.ActiveInHierarchy == active)
        {
            return;
        }
        // Set before the callbacks, because IsActiveAndEnabled reads it. The object's own
        // components are handled before its children, so a parent's Awake precedes theirs.
        gameObject.ActiveInHierarchy = active;
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            // A component awaiting its destroy gets no calls here; TearDown sends any OnDisable
            // still due.
            if (component.DestroyRequested)
            {
                continue;
            }
            if (component is Behaviour behaviour)
            {
                if (active)
                {
                    Activate(behaviour);
                }
                else
                {
                    RefreshEnabled(behaviour);
                    // Tied to the object's deactivation: setting Enabled to false goes to
                    // RefreshEnabled alone and does not stop routines there.
                    Routines.StopAll(behaviour);
                }
            }
            else
            {
                component.OnHierarchyActiveChanged(active);
            }
        }
        var children = gameObject.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            PropagateActive(children[i].GameObject);
        }
    }

    // Destroy

    internal void QueueDestroy(GameObject gameObject)
    {
        // The flag makes further Destroy calls for the object return early, so it is queued once.
        gameObject.DestroyRequested = true;
        _destroyQueue.Add(gameObject);
    }

    internal void QueueDestroy(Component component)
    {
        component.DestroyRequested = true;
        _destroyQueue.Add(component);
    }

    private void ProcessDestroyQueue()
    {
        // The count is read anew each turn, so destroys requested by OnDisable or OnDestroy are
        // handled in this same pass. The guards skip entries that already went, for instance along
        // with a parent.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case GameObject go when !go.IsDestroyed:
                    DestroyNow(go);
                    break;
                case Component c when !c.IsDestroyed:
                    DestroyComponentNow(c);
                    break;
            }
        }
        _destroyQueue.Clear();
    }

    /// <summary>
    /// Tears down the deepest objects first, then this object's components from last to first. The
    /// transform is kept for the end, so OnDisable and OnDestroy can still use it.
    /// </summary>
    internal void DestroyNow(GameObject gameObject)
    {
        gameObject.DestroyRequested = true;
        var children = gameObject.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            DestroyNow(children[i].GameObject);
        }
        var components = gameObject.Components;
        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is not Transform)
            {
                TearDown(components[i]);
            }
        }
        gameObject.Transform.DetachFromParentForDestroy();
        gameObject.Transform.DetachChildrenForDestroy();
        // The transform did not go through TearDown, so it is flagged here.
        gameObject.Transform.IsDestroyed = true;
        gameObject.IsDestroyed = true;
        gameObject.ActiveInHierarchy = false;
        _roots.Remove(gameObject);
    }

    private void DestroyComponentNow(Component component)
    {
        TearDown(component);
        // Only a component destroyed alone is taken off its object's list; DestroyNow leaves the
        // list of a destroyed object as it is.
        component.GameObject.RemoveComponentInstance(component);
    }

    private void TearDown(Component component)
    {
        component.DestroyRequested = true;
        if (component is Behaviour behaviour)
        {
            if (behaviour.IsEnableDelivered)
            {
                behaviour.SetEnableDelivered(false);
                try
                {
                    behaviour.CallOnDisable();
                }
                catch (Exception e)
                {
                    LogFailure(e, behaviour);
                }
            }
            Routines.StopAll(behaviour);
            // A behaviour whose object was never active had no Awake, so it gets no OnDestroy.
            // This test needs the lifecycle state intact, which is why MarkDestroyed comes later.
            if (behaviour.HasAwoken)
            {
                try
                {
                    behaviour.CallOnDestroy();
                }
                catch (Exception e)
                {
                    LogFailure(e, behaviour);
                }
            }
            // Clears the slot only if it really holds this behaviour. Writing null keeps the other
            // indexes valid for a pass that may be running.
            if (behaviour.SceneIndex >= 0 && behaviour.SceneIndex < _behaviours.Count && _behaviours[behaviour.SceneIndex] == behaviour)
            {
                _behaviours[behaviour.SceneIndex] = null;
                _behavioursHaveGaps = true;
            }
            behaviour.SceneIndex = -1;
            behaviour.MarkDestroyed();
        }
        else
        {
            try
            {
                component.OnDetached();
            }
            catch (Exception e)
            {
                LogFailure(e, component);
            }
        }
        // Set last, so the component still counts as alive during its own OnDisable, OnDestroy or
        // OnDetached.
        component.IsDestroyed = true;
    }

    private void CompactBehaviours()
    {
        if (!_behavioursHaveGaps)
        {
            return;
        }
        // Slides live entries down in order: A, null, B becomes A, B, with B's SceneIndex going
        // from 2 to 1, and the one leftover slot is cut off.
        var write = 0;
        for (var read = 0; read < _behaviours.Count; read++)
        {
            var behaviour = _behaviours[read];
            if (behaviour == null)
            {
                continue;
            }
            behaviour.SceneIndex = write;
            _behaviours[write++] = behaviour;
        }
        _behaviours.RemoveRange(write, _behaviours.Count - write);
        _behavioursHaveGaps = false;
    }

    /// <summary>Destroys every object now (end of a run or test).</summary>
    public void Clear()
    {
        for (var i = _roots.Count - 1; i >= 0; i--)
        {
            // A callback during the destroy may remove further roots, leaving the index past the
            // end of the list.
            if (i < _roots.Count)
            {
                DestroyNow(_roots[i]);
            }
        }
        _destroyQueue.Clear();
        CompactBehaviours();
    }

    // Lookups

    /// <summary>The first component of the type in the scene, depth first over the roots; inactive objects are skipped unless asked.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (var i = 0; i < _roots.Count; i++)
        {
            var root = _roots[i];
            if (root.DestroyRequested)
            {
                continue;
            }
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        // Searches like FindObjectOfType but gathers every match into one list, root by root; the
        // list is empty when nothing matches.
        var results = new List<T>();
        for (var i = 0; i < _roots.Count; i++)
        {
            if (!_roots[i].DestroyRequested)
            {
                _roots[i].GetComponentsInChildren(results, includeInactive);
            }
        }
        return results;
    }

    /// <summary>Finds an active root-level or nested object by name, depth first.</summary>
    public GameObject? Find(string name)
    {
        for (var i = 0; i < _roots.Count; i++)
        {
            var found = FindIn(_roots[i].Transform, name);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    private static GameObject? FindIn(Transform transform, string name)
    {
        // An inactive object hides its whole subtree from the search. A parent is tested before
        // its children, so the outer one wins when names repeat.
        if (!transform.GameObject.ActiveInHierarchy)
        {
            return null;
        }
        if (transform.Name == name)
        {
            return transform.GameObject;
        }
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var found = FindIn(transform.GetChild(i), name);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Makes a copy of a template: built inactive, placed, then activated so its start-up work sees its place.</summary>
    public GameObject Instantiate(Prefab prefab, Transform? parent, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, bool activate = true)
    {
        var go = prefab.BuildInactive(this);
        if (parent != null)
        {
            go.Transform.SetParent(parent, false);
        }
        // Parented and placed before activation, because SetActive runs Awake and OnEnable at once
        // when the parent is active.
        go.Transform.SetPositionAndRotation(position, rotation);
        if (activate)
        {
            go.SetActive(true);
        }
        return go;
    }

    /// <summary>Makes a copy under <paramref name="parent"/>, keeping the template's own local pose.</summary>
    public GameObject Instantiate(Prefab prefab, Transform? parent = null, bool activate = true)
    {
        var go = prefab.BuildInactive(this);
        if (parent != null)
        {
            go.Transform.SetParent(parent, false);
        }
        if (activate)
        {
            // Under an inactive parent this sets only the copy's own flag, and Awake waits for the
            // parent. Without activation, the caller receives the copy still inactive.
            go.SetActive(true);
        }
        return go;
    }
}
