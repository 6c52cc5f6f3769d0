using System.Numerics;
using Pottery.Engine;
using Pottery.Engine.Physics;
using Pottery.Engine.UI;

namespace Pottery.SceneSetup;

/// <summary>
/// Dents the demo clay where the player drags across it. The clay is a lathe: one radius per ring of vertices, so a
/// dent shrinks whole rings around the height that was touched, with a smooth falloff over a few rings, never below
/// <see cref="MinRadius"/>. Positions (and the normals next to them) are rewritten in the mesh's own arrays;
/// nothing is allocated per frame.
/// A press that starts on the interface never carves, even when it is dragged onto the clay afterwards.
/// </summary>
public sealed class DemoClayCarver : Behaviour
{
    private Mesh? _mesh;
    private MeshCollider? _collider;
    private EventSystem? _events;
    private int _rings;
    private int _columns;
    private int _bottomCapRim = -1;
    private int _topCapRim = -1;
    private float[] _radius = [];
    private float[] _baseRadius = [];
    private float[] _ringHeight = [];
    private Vector2[] _around = [];
    private bool _pressOnInterface;
    private float _dustCredit;

    /// <summary>The rings never shrink below this radius (local units).</summary>
    public float MinRadius { get; set; } = 0.3f;

    /// <summary>How fast the middle of the tool pushes the surface in, in local units per second.</summary>
    public float DentSpeed { get; set; } = 0.9f;

    /// <summary>Half-width of the dent in rings: rings this far from the touch or farther are left alone.</summary>
    public float FalloffRings { get; set; } = 3.5f;

    /// <summary>Layers the carving ray looks at; the clay's own layer.</summary>
    public int LayerMask { get; set; } = Physics.DefaultRaycastLayers;

    /// <summary>Dust flung off where the tool touches, emitted by hand (optional).</summary>
    public ParticleSystem? Dust { get; set; }

    /// <summary>Dust particles per second while carving.</summary>
    public float DustRate { get; set; } = 40f;

    /// <summary>The spin of the clay, to fling the dust along the surface's motion (optional).</summary>
    public DemoSpinner? Spinner { get; set; }

    /// <summary>True on a frame the tool touched the clay.</summary>
    public bool IsCarving { get; private set; }

    /// <summary>Where the tool last touched the clay, in world space.</summary>
    public Vector3 LastCarvePoint { get; private set; }

    public Mesh? Mesh => _mesh;

    public int RingCount => _rings;

    /// <summary>The ring's radius now, in the mesh's local units.</summary>
    public float GetRingRadius(int ring) => _radius[ring];

    /// <summary>The ring's radius when the mesh was bound.</summary>
    public float GetBaseRadius(int ring) => _baseRadius[ring];

    /// <summary>The ring's height in the mesh's local space.</summary>
    public float GetRingHeight(int ring) => _ringHeight[ring];

    /// <summary>
    /// Takes over a mesh laid out as <see cref="MeshBuilder.Cylinder"/> builds it: <paramref name="rings"/> rings of
    /// <paramref name="segments"/> + 1 vertices from the bottom up, then (with caps) the bottom and top caps, each a
    /// centre vertex and a rim. Radii, heights and directions are read from the mesh itself.
    /// </summary>
    public void Bind(Mesh mesh, int rings, int segments, bool caps, MeshCollider? collider)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 2);
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var columns = segments + 1;
        var expected = (rings * columns) + (caps ? 2 * (1 + columns) : 0);
        if (mesh.VertexCount != expected)
        {
            throw new ArgumentException(
                "Mesh '" + mesh.Name + "' has " + mesh.VertexCount + " vertices; " + rings + " rings of " + segments + " segments need " + expected + ".",
                nameof(mesh));
        }
        var vertices = mesh.VerticesSpan;
        _mesh = mesh;
        _collider = collider;
        _rings = rings;
        _columns = columns;
        _radius = new float[rings];
        _baseRadius = new float[rings];
        _ringHeight = new float[rings];
        _around = new Vector2[columns];
        for (var ring = 0; ring < rings; ring++)
        {
            var first = vertices[ring * columns];
            _ringHeight[ring] = first.Y;
            _radius[ring] = _baseRadius[ring] = new Vector2(first.X, first.Z).Length();
        }
        for (var j = 0; j < columns; j++)
        {
            var v = vertices[j];
            var flat = new Vector2(v.X, v.Z);
            var length = flat.Length();
            _around[j] = length > 0f ? flat / length : Vector2.UnitX;
        }
        _bottomCapRim = caps ? (rings * columns) + 1 : -1;
        _topCapRim = caps ? (rings * columns) + 1 + columns + 1 : -1;
        if (mesh.NormalsSpan.Length != mesh.VertexCount)
        {
            mesh.RecalculateNormals();
        }
    }

    /// <summary>
    /// Pushes the rings around <paramref name="localHeight"/> inwards by up to <paramref name="depth"/> (in the middle,
    /// less towards the edges of the falloff). Returns true when any ring moved.
    /// </summary>
    public bool Dent(float localHeight, float depth)
    {
        if (_mesh == null || !(depth > 0f) || float.IsNaN(localHeight))
        {
            return false;
        }
        var spacing = (_ringHeight[_rings - 1] - _ringHeight[0]) / (_rings - 1);
        var width = FalloffRings;
        if (!(spacing > 0f) || !(width > 0f))
        {
            return false;
        }
        var centre = (localHeight - _ringHeight[0]) / spacing;
        var low = Math.Max(0, (int)MathF.Ceiling(centre - width));
        var high = Math.Min(_rings - 1, (int)MathF.Floor(centre + width));
        var changedLow = int.MaxValue;
        var changedHigh = -1;
        for (var ring = low; ring <= high; ring++)
        {
            // (1 - d²)²: full depth under the tool, easing to nothing with a flat tangent at the edge of the falloff.
            var d = (ring - centre) / width;
            var weight = 1f - (d * d);
            if (weight <= 0f)
            {
                continue;
            }
            weight *= weight;
            var radius = MathF.Max(MinRadius, _radius[ring] - (depth * weight));
            if (radius < _radius[ring])
            {
                _radius[ring] = radius;
                changedLow = Math.Min(changedLow, ring);
                changedHigh = ring;
            }
        }
        if (changedHigh < 0)
        {
            return false;
        }
        WriteRings(changedLow, changedHigh);
        return true;
    }

    protected override void Update()
    {
        IsCarving = false;
        if (!Input.GetMouseButton(0))
        {
            _pressOnInterface = false;
            return;
        }
        var events = _events is { IsAlive: true } ? _events : _events = EventSystem.For(Scene);
        // The event system runs before every other behaviour, so its hit is this frame's.
        if (Input.GetMouseButtonDown(0))
        {
            _pressOnInterface = events.IsPointerOverGameObject();
        }
        if (_pressOnInterface || events.IsPointerOverGameObject() || _mesh == null)
        {
            return;
        }
        var camera = Camera.Main;
        if (camera == null)
        {
            return;
        }
        var ray = camera.ScreenPointToRay(Input.MousePosition);
        if (!Physics.Raycast(ray, out var hit, camera.FarClipPlane, LayerMask, QueryTriggerInteraction.Ignore)
            || (_collider != null && hit.Collider != _collider))
        {
            return;
        }
        IsCarving = true;
        LastCarvePoint = hit.Point;
        var local = Transform.InverseTransformPoint(hit.Point);
        Dent(local.Y, DentSpeed * Time.DeltaTime);
        EmitDust(hit.Point, hit.Normal);
    }

    /// <summary>Rewrites the positions of rings low..high and the normals of the rings whose slope that changed.</summary>
    private void WriteRings(int low, int high)
    {
        var mesh = _mesh!;
        var vertices = mesh.GetVerticesNoCopy();
        var columns = _columns;
        for (var ring = low; ring <= high; ring++)
        {
            WriteRim(vertices, ring * columns, _radius[ring], _ringHeight[ring]);
        }
        // The caps' rims follow the end rings so the ends stay closed.
        if (low == 0 && _bottomCapRim >= 0)
        {
            WriteRim(vertices, _bottomCapRim, _radius[0], _ringHeight[0]);
        }
        if (high == _rings - 1 && _topCapRim >= 0)
        {
            WriteRim(vertices, _topCapRim, _radius[_rings - 1], _ringHeight[_rings - 1]);
        }
        mesh.MarkPositionsChanged();

        // PERF: a lathe's normal follows from its profile's slope, so only the touched rings and their neighbours
        // are redone, with no pass over the triangles (RecalculateNormals would walk all of them every frame).
        var normals = mesh.GetNormalsNoCopy();
        var last = _rings - 1;
        for (var ring = Math.Max(0, low - 1); ring <= Math.Min(last, high + 1); ring++)
        {
            var below = Math.Max(0, ring - 1);
            var above = Math.Min(last, ring + 1);
            var rise = _ringHeight[above] - _ringHeight[below];
            var slope = rise > 0f ? (_radius[above] - _radius[below]) / rise : 0f;
            var start = ring * columns;
            for (var j = 0; j < columns; j++)
            {
                // Surface (r(y) cos a, y, r(y) sin a) has the outward normal (cos a, −r'(y), sin a).
                var a = _around[j];
                normals[start + j] = Vector3.Normalize(new Vector3(a.X, -slope, a.Y));
            }
        }
        mesh.MarkChanged(MeshDirty.Normals);
    }

    private void WriteRim(Vector3[] vertices, int start, float radius, float height)
    {
        for (var j = 0; j < _columns; j++)
        {
            var a = _around[j];
            vertices[start + j] = new Vector3(a.X * radius, height, a.Y * radius);
        }
    }

    private void EmitDust(Vector3 point, Vector3 normal)
    {
        var dust = Dust;
        if (dust == null)
        {
            return;
        }
        _dustCredit += DustRate * Time.DeltaTime;
        var count = (int)_dustCredit;
        if (count == 0)
        {
            return;
        }
        _dustCredit -= count;
        // Flung off the surface the way it is turning, and a little upwards; the cone spreads it out.
        var along = Spinner != null ? Spinner.SurfaceVelocity(point) : Vector3.Zero;
        var lengthSquared = along.LengthSquared();
        var tangent = lengthSquared > 1e-8f ? along / MathF.Sqrt(lengthSquared) : Vector3.Zero;
        var direction = (normal * 0.6f) + tangent + (Vector3.UnitY * 0.3f);
        dust.Transform.SetPositionAndRotation(point, Rotation3.LookRotation(direction, Vector3.UnitY));
        dust.Emit(count);
    }
}
