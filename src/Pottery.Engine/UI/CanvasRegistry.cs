using System.Runtime.CompilerServices;

namespace Pottery.Engine.UI;

/// <summary>
/// The interface of one scene: its enabled canvases, its event system, and the per-frame pass that settles
/// size fitters (children first) and layout groups (parents first) and lists every root canvas's graphics in drawing order with their group alpha,
/// press blocking and clip rectangle. The event system runs the pass at the start of each frame; a renderer
/// runs it again just before drawing, so what it draws is what the frame's code left.
/// </summary>
public sealed class CanvasRegistry
{
    private static readonly ConditionalWeakTable<Scene, CanvasRegistry> Registries = new();

    private readonly Scene _scene;
    private readonly List<Canvas> _enabled = [];
    private readonly List<Canvas> _roots = [];
    private int _nextCreationIndex;
    private int _fitterCount;
    private EventSystem? _eventSystem;

    private CanvasRegistry(Scene scene) => _scene = scene;

    public static CanvasRegistry For(Scene scene) => Registries.GetValue(scene, static s => new CanvasRegistry(s));

    /// <summary>Active root canvases in drawing order (as of the last <see cref="Refresh"/>).</summary>
    public IReadOnlyList<Canvas> Canvases => _roots;

    /// <summary>Frame of the last refresh (the scene's frame count).</summary>
    public int LastRefreshFrame { get; private set; } = -1;

    internal int NextCreationIndex() => _nextCreationIndex++;

    internal void FitterEnabled(bool enabled) => _fitterCount += enabled ? 1 : -1;

    internal void Add(Canvas canvas)
    {
        if (!_enabled.Contains(canvas))
        {
            _enabled.Add(canvas);
        }
    }

    internal void Remove(Canvas canvas)
    {
        _enabled.Remove(canvas);
        ClearDrawList(canvas);
        _roots.Remove(canvas);
    }

    /// <summary>The scene's event system: the registered one, one found in the scene, or a new one.</summary>
    public EventSystem EnsureEventSystem()
    {
        if (_eventSystem is { IsAlive: true })
        {
            return _eventSystem;
        }
        _eventSystem = _scene.FindObjectOfType<EventSystem>(includeInactive: true);
        if (_eventSystem is { IsAlive: true })
        {
            return _eventSystem;
        }
        var go = new GameObject("EventSystem", _scene);
        _eventSystem = go.AddComponent<EventSystem>();
        return _eventSystem;
    }

    /// <summary>The event system registered for the scene, if any (no object is made).</summary>
    internal EventSystem? CurrentEventSystem => _eventSystem is { IsAlive: true } ? _eventSystem : null;

    /// <summary>Claims the scene for an event system; false when another live one has it.</summary>
    internal bool Claim(EventSystem eventSystem)
    {
        if (_eventSystem is { IsAlive: true } other && other != eventSystem)
        {
            return false;
        }
        _eventSystem = eventSystem;
        return true;
    }

    internal void Release(EventSystem eventSystem)
    {
        if (_eventSystem == eventSystem)
        {
            _eventSystem = null;
        }
    }

    /// <summary>Settles layout and rebuilds every root canvas's drawing list.</summary>
    public void Refresh()
    {
        for (var i = 0; i < _roots.Count; i++)
        {
            ClearDrawList(_roots[i]);
        }
        _roots.Clear();
        for (var i = 0; i < _enabled.Count; i++)
        {
            var canvas = _enabled[i];
            if (canvas.IsActiveAndEnabled && canvas.RectTransform != null && canvas.IsRootCanvas)
            {
                InsertSorted(canvas);
            }
        }
        for (var i = 0; i < _roots.Count; i++)
        {
            var canvas = _roots[i];
            var rt = canvas.RectTransform!;
            if (canvas.ScreenChanged())
            {
                rt.Recalculate();
            }
            if (_fitterCount > 0)
            {
                FitSizes(canvas, rt);
            }
            Walk(canvas, rt, 1f, true, false, default);
        }
        LastRefreshFrame = _scene.Runtime.Time.FrameCount;
    }

    private void InsertSorted(Canvas canvas)
    {
        var index = _roots.Count;
        while (index > 0 && ComesAfter(_roots[index - 1], canvas))
        {
            index--;
        }
        _roots.Insert(index, canvas);
    }

    private static bool ComesAfter(Canvas a, Canvas b) =>
        a.SortingOrder > b.SortingOrder || (a.SortingOrder == b.SortingOrder && a.CreationIndex > b.CreationIndex);

    private static void ClearDrawList(Canvas canvas)
    {
        var list = canvas.DrawListInternal;
        for (var i = 0; i < list.Count; i++)
        {
            list[i].DrawOrder = -1;
        }
        list.Clear();
    }

    /// <summary>Size fitters, children first, so a fitted list sees its fitted columns in the same pass.</summary>
    private static void FitSizes(Canvas root, Transform node)
    {
        var go = node.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Canvas nested && nested != root && !nested.IsActiveAndEnabled)
            {
                return;
            }
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            FitSizes(root, children[i]);
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ContentSizeFitter fitter && fitter.IsActiveAndEnabled)
            {
                fitter.ApplyFit();
            }
        }
    }

    // PERF: one depth-first pass over each root canvas per refresh, no allocation; interface trees are small,
    // so walking them beats tracking every change that could reorder, hide or reclip an element.
    private static void Walk(Canvas root, Transform node, float alpha, bool blocksRaycasts, bool hasClip, Rect clip)
    {
        var go = node.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }
        var components = go.ComponentList;
        var clipsChildren = false;
        var hideOwnGraphic = false;
        LayoutGroup? layout = null;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas nested when nested != root && !nested.IsActiveAndEnabled:
                    return;
                case CanvasGroup group when group.IsActiveAndEnabled:
                    if (group.IgnoreParentGroups)
                    {
                        alpha = group.Alpha;
                        blocksRaycasts = group.BlocksRaycasts;
                    }
                    else
                    {
                        alpha *= group.Alpha;
                        blocksRaycasts &= group.BlocksRaycasts;
                    }
                    break;
                case RectMask2D mask when mask.IsActiveAndEnabled:
                    clipsChildren = true;
                    break;
                case Mask mask when mask.IsActiveAndEnabled:
                    clipsChildren = true;
                    hideOwnGraphic |= !mask.ShowMaskGraphic;
                    break;
                case LayoutGroup g when g.IsActiveAndEnabled:
                    layout = g;
                    break;
            }
        }

        layout?.ApplyLayout();

        var list = root.DrawListInternal;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic graphic && graphic.IsActiveAndEnabled && graphic.RectTransform != null)
            {
                graphic.DrawOrder = list.Count;
                graphic.RootCanvas = root;
                graphic.GroupAlpha = alpha;
                graphic.GroupBlocksRaycasts = blocksRaycasts;
                graphic.HasClip = hasClip;
                graphic.ClipRect = clip;
                graphic.HiddenByMask = hideOwnGraphic;
                list.Add(graphic);
            }
        }

        if (clipsChildren && node is RectTransform rect)
        {
            var own = rect.ScreenRectInternal;
            clip = hasClip ? Rect.Intersect(clip, own) : own;
            hasClip = true;
        }

        var children = node.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(root, children[i], alpha, blocksRaycasts, hasClip, clip);
        }
    }
}
