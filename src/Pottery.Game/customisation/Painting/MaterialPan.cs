/*
 * Keeps a running offset that starts from the one found on the material, advances it each update
 * and writes it back, then restores the starting offset on destruction.
 */
using System.Numerics;
using Pottery.Engine;

namespace Pottery.Customisation;

/// <summary>Scrolls a material's main texture at a steady speed, and puts the offset back when it goes.</summary>
public sealed class MaterialPan : Behaviour
{
    public float SpeedFactor = 1f;
    public Vector2 PanSpeed = new(1f, 0f);
    public Material? MaterialToPan;

    private Vector2 _initialPan;
    private Vector2 _currentOffset;
    /// <summary>
    /// True only once the starting offset has been read, so neither Update nor OnDestroy writes an
    /// offset that was never captured.
    /// </summary>
    private bool _started;

    protected override void Start()
    {
        if (MaterialToPan == null)
        {
            return;
        }
        _initialPan = MaterialToPan.MainTextureOffset;
        _currentOffset = _initialPan;
        _started = true;
    }

    protected override void Update()
    {
        if (MaterialToPan == null || !_started)
        {
            return;
        }
        // Scaled by frame time: PanSpeed (1, 0) with SpeedFactor 0.5 adds 0.5 to X per second.
        _currentOffset += PanSpeed * SpeedFactor * Time.DeltaTime;
        MaterialToPan.MainTextureOffset = _currentOffset;
    }

    protected override void OnDestroy()
    {
        if (MaterialToPan != null && _started)
        {
            MaterialToPan.MainTextureOffset = _initialPan;
        }
    }
}
