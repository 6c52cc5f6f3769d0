using System.Numerics;

namespace Pottery.Engine.UI;

/// <summary>
/// A screen-space canvas with its scaler built in. A root canvas (no canvas above it) covers the screen: its
/// rectangle is the screen size divided by <see cref="ScaleFactor"/>, so elements authored for the reference
/// resolution keep their proportions. Root canvases draw in <see cref="SortingOrder"/>, then creation order; a
/// canvas nested in another is laid out like any element and draws with its root (switching it off hides its part).
/// A root canvas belongs at the root of the scene: its rectangle is placed in screen pixels, not under a parent's pose.
/// </summary>
public sealed class Canvas : Behaviour
{
    private readonly List<Graphic> _drawList = [];
    private Vector2 _referenceResolution = new(1080f, 1920f);
    private float _matchWidthOrHeight = 0.5f;
    private CanvasScaleMode _scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    private float _constantScaleFactor = 1f;
    private int _screenWidth = -1;
    private int _screenHeight = -1;
    private float _scaleFactor = 1f;

    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            _referenceResolution = value;
            Rescale();
        }
    }

    /// <summary>0 follows the width ratio, 1 the height ratio, between them a log-space blend.</summary>
    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set
        {
            _matchWidthOrHeight = Mathf.Clamp01(value);
            Rescale();
        }
    }

    public CanvasScaleMode ScaleMode
    {
        get => _scaleMode;
        set
        {
            _scaleMode = value;
            Rescale();
        }
    }

    public float ConstantScaleFactor
    {
        get => _constantScaleFactor;
        set
        {
            _constantScaleFactor = value;
            Rescale();
        }
    }

    /// <summary>Draw order among root canvases; higher draws later (on top) and gets presses first.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Screen pixels per canvas unit (the root canvas's, for a nested one).</summary>
    public float ScaleFactor
    {
        get
        {
            var root = RootCanvas;
            if (root.ScreenChanged())
            {
                root.RectTransform?.Recalculate();
            }
            return root._scaleFactor;
        }
    }

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>True when no canvas sits above this one.</summary>
    public bool IsRootCanvas => FindParentCanvas() == null;

    /// <summary>The top-most canvas this one belongs to (itself for a root canvas).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var c = FindParentCanvas(); c != null; c = c.FindParentCanvas())
            {
                root = c;
            }
            return root;
        }
    }

    /// <summary>Order of creation in the scene, the tie-break between equal sorting orders.</summary>
    public int CreationIndex { get; private set; } = -1;

    /// <summary>
    /// The graphics of a root canvas in drawing order (hierarchy order: later siblings on top), as of the last
    /// <see cref="CanvasRegistry.Refresh"/>. Empty for nested canvases, whose graphics are in their root's list.
    /// </summary>
    public IReadOnlyList<Graphic> DrawList => _drawList;

    internal List<Graphic> DrawListInternal => _drawList;

    /// <summary>Lays out and lists every canvas of the current scene now (positions are otherwise settled once a frame).</summary>
    public static void ForceUpdateCanvases() => CanvasRegistry.For(Runtime.Current.Scene).Refresh();

    protected override void Awake()
    {
        var registry = CanvasRegistry.For(Scene);
        CreationIndex = registry.NextCreationIndex();
        if (RectTransform is { } rt)
        {
            rt.DrivingCanvas = this;
            rt.Recalculate();
        }
        else
        {
            Log.Warning("Canvas '" + Name + "' needs a RectTransform; create its object with GameObject.Create<RectTransform>.", this);
        }
        registry.EnsureEventSystem();
    }

    protected override void OnEnable()
    {
        CanvasRegistry.For(Scene).Add(this);
        RectTransform?.Recalculate();
    }

    protected override void OnDisable() => CanvasRegistry.For(Scene).Remove(this);

    protected override void OnDestroy()
    {
        if (RectTransform is { } rt && rt.DrivingCanvas == this)
        {
            rt.DrivingCanvas = null;
        }
    }

    internal Canvas? FindParentCanvas()
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Canvas canvas && !canvas.IsDestroyed)
                {
                    return canvas;
                }
            }
        }
        return null;
    }

    /// <summary>The screen this canvas was last laid out for differs from the current one.</summary>
    internal bool ScreenChanged()
    {
        var runtime = Scene.Runtime;
        return runtime.ScreenWidth != _screenWidth || runtime.ScreenHeight != _screenHeight;
    }

    /// <summary>Reads the screen size and works out the scale for it; called while laying out the root rectangle.</summary>
    internal void ReadScreen(out float width, out float height, out float scale)
    {
        var runtime = Scene.Runtime;
        _screenWidth = runtime.ScreenWidth;
        _screenHeight = runtime.ScreenHeight;
        // A minimised window reports zero; keep the layout finite.
        width = Math.Max(1, _screenWidth);
        height = Math.Max(1, _screenHeight);
        _scaleFactor = ComputeScaleFactor(width, height);
        scale = _scaleFactor;
    }

    /// <summary>The scale factor this canvas's settings give for a screen of the given size.</summary>
    public float ComputeScaleFactor(float screenWidth, float screenHeight)
    {
        if (_scaleMode == CanvasScaleMode.ConstantPixelSize)
        {
            return _constantScaleFactor > 0f ? _constantScaleFactor : 1f;
        }
        if (_referenceResolution.X <= 0f || _referenceResolution.Y <= 0f || screenWidth <= 0f || screenHeight <= 0f)
        {
            return 1f;
        }
        var logWidth = MathF.Log2(screenWidth / _referenceResolution.X);
        var logHeight = MathF.Log2(screenHeight / _referenceResolution.Y);
        return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * _matchWidthOrHeight));
    }

    private void Rescale()
    {
        if (IsAlive && RectTransform is { } rt && rt.DrivingCanvas == this)
        {
            rt.Recalculate();
        }
    }
}
