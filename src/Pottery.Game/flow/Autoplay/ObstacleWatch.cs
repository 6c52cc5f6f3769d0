using System.Numerics;
using Pottery.Engine.Physics;

namespace Pottery.Flow;

/// <summary>
/// The bot's eye on the danger colliders near the clay: it notes where each one is every frame and answers whether a
/// line of sight stays clear of them for the next moments, as a player watching the obstacles move would judge.
/// </summary>
internal sealed class ObstacleWatch
{
    /// <summary>Colliders followed at once; more than any level puts up.</summary>
    public const int Capacity = 16;

    private readonly ObstacleTrack[] _tracks = new ObstacleTrack[Capacity];
    private readonly Collider[] _found = new Collider[Capacity];

    public ObstacleWatch()
    {
        for (var i = 0; i < Capacity; i++)
        {
            _tracks[i] = new ObstacleTrack();
        }
    }

    /// <summary>Colliders followed now.</summary>
    public int Count { get; private set; }

    /// <summary>Notes the danger colliders within <paramref name="radius"/> of <paramref name="centre"/> as they stand now.</summary>
    public void Look(Vector3 centre, float radius, int layerMask, float time)
    {
        var found = Physics.OverlapSphere(centre, radius, _found, layerMask);
        foreach (var track in _tracks)
        {
            track.SeenNow = false;
        }
        for (var i = 0; i < found; i++)
        {
            var collider = _found[i];
            var track = Find(collider);
            if (track != null)
            {
                track.Record(time);
                track.SeenNow = true;
                continue;
            }
            track = Find(null);
            if (track != null)
            {
                track.Begin(collider, time);
                track.SeenNow = true;
            }
        }
        Count = 0;
        foreach (var track in _tracks)
        {
            if (!track.SeenNow)
            {
                track.Forget();
            }
            else
            {
                Count++;
            }
        }
        Array.Clear(_found);
    }

    /// <summary>Drops everything seen (a new level puts up new obstacles).</summary>
    public void Clear()
    {
        foreach (var track in _tracks)
        {
            track.Forget();
        }
        Count = 0;
    }

    /// <summary>
    /// True when a sphere of <paramref name="radius"/> swept along the line of sight from <paramref name="origin"/> would
    /// touch a followed collider where it is guessed to be <paramref name="ahead"/> seconds from now.
    /// </summary>
    public bool WouldTouch(Vector3 origin, float radius, float maxDistance, float ahead)
    {
        if (Count == 0)
        {
            return false;
        }
        var ray = new Ray(origin, Vector3.UnitZ);
        foreach (var track in _tracks)
        {
            if (track.Collider != null && track.WouldTouch(ray, radius, maxDistance, ahead))
            {
                return true;
            }
        }
        return false;
    }

    private ObstacleTrack? Find(Collider? collider)
    {
        foreach (var track in _tracks)
        {
            if (ReferenceEquals(track.Collider, collider))
            {
                return track;
            }
        }
        return null;
    }
}
