using System.Numerics;
using Pottery.Engine;

namespace Pottery.Core;

/// <summary>
/// Reuses scene copies of templates, keyed by template name. Parked copies are inactive and wait under the pool's
/// object; spawning takes the oldest parked copy or makes a new one, despawning parks it again.
/// </summary>
public sealed class Pool : Behaviour
{
    public const string MessageOnSpawned = "OnSpawned";
    public const string MessageOnDespawned = "OnDespawned";
    public const string MessageOnDespawnedSilent = "OnDespawnedSilent";
    public const string WarningMessage_NotPlaying = "Skipping OnSpawned in edit mode - not playing!";
    public const string PoolObjectName = "Pool";

    /// <summary>Kept for tuning; nothing limits spawns per frame.</summary>
    public const int AllowedSpawnCountPerFrame = 30;

    // Edit mode belongs to the run that was put in it; every new run (every new host) is playing.
    private static readonly RunLocal<bool> EditModeByRun = new();

    private Transform? _myTransform;

    /// <summary>Send the spawn and despawn notifications also when not playing.</summary>
    public bool BroadcastMessagesOutOfPlayMode;

    public Dictionary<string, Pool2ObjectData> DataDictionary = [];

    /// <summary>Template names in the order they were first used.</summary>
    public List<string> DataDictionaryKeys = [];

    /// <summary>
    /// True while the game plays, which on desktop is always; false stands for the authoring tool and silences the
    /// notifications. Belongs to the current run, so a new run starts playing again.
    /// </summary>
    public static bool IsPlaying
    {
        get => !EditModeByRun.Value;
        set => EditModeByRun.Value = !value;
    }

    /// <summary>The pool of the active scene: the known one, else one found in the scene, else a new "Pool" object.</summary>
    public static Pool Instance
    {
        get
        {
            var known = SceneSingleton<Pool>.Peek();
            if (known != null)
            {
                return known;
            }
            var pool = SceneSingleton<Pool>.Get() ?? new GameObject(PoolObjectName, Runtime.Current.Scene).AddComponent<Pool>();
            pool.Initialize();
            SceneSingleton<Pool>.Set(pool);
            return pool;
        }
    }

    private Transform MyTransform => _myTransform ??= Transform;

    /// <summary>Records the pool's own object, under which copies are parked.</summary>
    public void Initialize() => _myTransform = Transform;

    protected override void Awake()
    {
        SceneSingleton<Pool>.SetIfNone(this);
        Initialize();
    }

    protected override void OnDestroy()
    {
        foreach (var data in DataDictionary.Values)
        {
            data.Spawned.Clear();
            data.Despawned.Clear();
        }
        DataDictionary.Clear();
        DataDictionaryKeys.Clear();
        SceneSingleton<Pool>.Clear(this);
    }

    /// <summary>Creates the entry for <paramref name="name"/> when missing; returns it.</summary>
    public Pool2ObjectData CheckAddPool2ObjectData(string name)
    {
        if (!DataDictionary.TryGetValue(name, out var data))
        {
            data = new Pool2ObjectData();
            DataDictionary.Add(name, data);
            DataDictionaryKeys.Add(name);
        }
        return data;
    }

    /// <summary>A copy of <paramref name="template"/> placed at the world pose under <paramref name="newParent"/> (the pool when none).</summary>
    public GameObject Spawn(Prefab template, Vector3 position, Quaternion rotation, Transform? newParent)
    {
        var copy = Take(template);
        copy.Transform.SetParent(newParent ?? MyTransform, false);
        copy.Transform.SetPositionAndRotation(position, rotation);
        return Show(copy, template.Name);
    }

    /// <summary>A copy of <paramref name="template"/> under the pool's object, left where it was.</summary>
    public GameObject Spawn(Prefab template)
    {
        var copy = Take(template);
        copy.Transform.SetParent(MyTransform, false);
        return Show(copy, template.Name);
    }

    private GameObject Take(Prefab template)
    {
        ArgumentNullException.ThrowIfNull(template);
        var key = template.Name;
        var data = CheckAddPool2ObjectData(key);
        GameObject? copy = null;
        while (data.Despawned.Count > 0)
        {
            var parked = data.Despawned.Dequeue();
            if (parked != null && !parked.IsDestroyed && !parked.DestroyRequested)
            {
                copy = parked;
                break;
            }
            Log.Error("Pool: a parked copy of " + key + " was destroyed; skipping it", this);
        }
        copy ??= MakeParkedCopy(template);
        data.Spawned.Add(copy);
        return copy;
    }

    private GameObject Show(GameObject copy, string key)
    {
        copy.Name = key;
        copy.SetActive(true);
        Notify(copy, MessageOnSpawned);
        return copy;
    }

    // Built inactive so that the copy's start-up work waits until it is placed and shown.
    private GameObject MakeParkedCopy(Prefab template) => Scene.Instantiate(template, MyTransform, false);

    /// <summary>
    /// Parks a copy: notifies it, hides it and queues it for reuse; under the pool's object when
    /// <paramref name="reparentToPool"/>. A copy that is parked already is left as it is.
    /// </summary>
    public void Despawn(GameObject instance, bool reparentToPool = true, bool isNormalDespawn = true)
    {
        ArgumentNullException.ThrowIfNull(instance);
        if (instance.IsDestroyed)
        {
            Log.Error("Pool: cannot despawn " + instance.Name + ", it was destroyed", this);
            return;
        }
        var data = CheckAddPool2ObjectData(instance.Name);
        // Queued twice, one copy would be handed to two users.
        if (data.Despawned.Contains(instance))
        {
            Log.Warning("Pool: " + instance.Name + " is parked already", this);
            return;
        }
        Notify(instance, isNormalDespawn ? MessageOnDespawned : MessageOnDespawnedSilent);
        instance.SetActive(false);
        data.Spawned.Remove(instance);
        data.LastUsageTime = Time.GameTime;
        data.Despawned.Enqueue(instance);
        if (reparentToPool)
        {
            instance.Transform.SetParent(MyTransform, false);
        }
    }

    /// <summary>Makes <paramref name="count"/> parked copies in advance.</summary>
    public void SpawnToDespawned(Prefab template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        var data = CheckAddPool2ObjectData(template.Name);
        for (var i = 0; i < count; i++)
        {
            data.LastUsageTime = Time.GameTime;
            data.Despawned.Enqueue(MakeParkedCopy(template));
        }
    }

    /// <summary>A plain active copy the pool does not track, under <paramref name="parent"/> (the pool when none).</summary>
    public GameObject SpawnUnpooled(Prefab template, Transform? parent) => Scene.Instantiate(template, parent ?? MyTransform);

    /// <summary>A plain copy the pool does not track, placed at <paramref name="position"/>, active when <paramref name="isActive"/>.</summary>
    public GameObject SpawnUnpooled(Prefab template, Vector3 position, Transform? parent, bool isActive)
    {
        var copy = Scene.Instantiate(template, parent ?? MyTransform, false);
        copy.Transform.Position = position;
        if (isActive)
        {
            copy.SetActive(true);
        }
        return copy;
    }

    /// <summary>Forgets a copy in use and destroys it.</summary>
    public void DestroyInstance(GameObject instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        if (DataDictionary.TryGetValue(instance.Name, out var data))
        {
            data.Spawned.Remove(instance);
        }
        GameObject.Destroy(instance);
    }

    private void Notify(GameObject target, string message)
    {
        if (IsPlaying || BroadcastMessagesOutOfPlayMode)
        {
            target.BroadcastMessage(message);
        }
        else
        {
            Log.Warning(WarningMessage_NotPlaying, this);
        }
    }
}
