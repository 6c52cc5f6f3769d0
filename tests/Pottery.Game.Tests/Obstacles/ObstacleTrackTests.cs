/*
 * Checks that ObstacleTrack can predict from recorded poses whether a sphere cast will touch a
 * moving collider some time ahead. A test moves a pivot through a known motion, records it with
 * Begin and then Record, and collects guesses for a grid of rays. It then places the collider
 * where the motion really leads, and Compare judges each guess by plain geometry. Guessing has to
 * come before that last placement, or the answer would already be in the scene.
 */
using System.Numerics;
using Pottery.Engine;
using Pottery.Engine.Physics;
using Pottery.Flow;
using Pottery.TestSupport;

namespace Pottery.Game.Tests.Obstacles;

public class ObstacleTrackTests
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// A cast touches when its line passes within 0.3 + 0.2 = 0.5 of the sphere's centre.
    /// </summary>
    private const float SphereRadius = 0.3f;
    private const float CastRadius = 0.2f;

    /// <summary>Motions as the game's obstacles make them: turning about an axis (through the object or off it), sliding.</summary>
    public static TheoryData<string, float, float, float, float> Motions => new()
    {
        // name, degrees a second, arm (distance from the axis), rise a second, seconds ahead
        { "turning in place", 90f, 0f, 0f, 0.5f },
        { "circling the axis", -200f, 1.4f, 0f, 0.4f },
        { "circling slowly, far ahead", 40f, 1.2f, 0f, 1.5f },
        { "sliding up", 0f, 0f, 1.5f, 0.6f },
        { "sliding down while circling", 60f, 1f, -0.8f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Motions))]
    public void The_guess_of_a_steady_motion_finds_the_collider_where_it_will_be(string name, float degrees, float arm, float rise, float ahead)
    {
        using var host = new GameHost();
        var (pivot, collider) = Spikes(host, arm);
        var track = new ObstacleTrack();
        // The pose at time t as a pure function, used both for the recorded samples and for the
        // true future position.
        Pose Motion(float t) => new(new Vector3(0.3f, 1f + (rise * t), -0.2f), degrees * t);
        // Supplies HistoryLength samples one frame apart. Begin takes the first at time 0 and
        // Record the rest, each after the pivot has been placed for that time.
        for (var i = 0; i < ObstacleTrack.HistoryLength; i++)
        {
            Place(pivot, Motion(i * Frame));
            if (i == 0)
            {
                track.Begin(collider, 0f);
            }
            else
            {
                track.Record(i * Frame);
            }
        }
        // The time of the last sample, from which the look-ahead is counted.
        var now = (ObstacleTrack.HistoryLength - 1) * Frame;

        var guessed = Guesses(track, collider, ahead);
        Place(pivot, Motion(now + ahead));
        // Guards against an empty pass: if the sphere lay off the grid, all rays would miss and
        // agree trivially. A circle of radius 0.5 covers roughly 78 points of a 0.1 grid, so 10 is
        // a low bar.
        Assert.True(Compare(name, collider, guessed) > 10, name + ": too few rays touch the collider to tell");
    }

    [Fact]
    public void A_slide_seen_turning_back_at_both_ends_is_guessed_to_turn_back_there_again()
    {
        using var host = new GameHost();
        var (pivot, collider) = Spikes(host, 0f);
        var track = new ObstacleTrack();
        // Up and down between 1 and 3 at 2 a second: one way takes a second.
        static float Height(float t)
        {
            var phase = t % 2f;
            // The phase rises to 1 and falls back: t = 0.5 gives height 2, t = 1 gives 3, and t =
            // 1.5 gives 2 again.
            return 1f + (2f * (phase <= 1f ? phase : 2f - phase));
        }
        // 2.6 s of recording takes in the turn at the top (1 s) and the one at the bottom (2 s).
        var frames = (int)(2.6f / Frame);
        for (var i = 0; i <= frames; i++)
        {
            Place(pivot, new Pose(new Vector3(0f, Height(i * Frame), 0f), 0f));
            if (i == 0)
            {
                track.Begin(collider, 0f);
            }
            else
            {
                track.Record(i * Frame);
            }
        }
        // Now near 2.2 going up; 0.6 s on it has turned at 3 and comes down through 2.6.
        var now = frames * Frame;
        // Carrying on straight up would give 2.2 + 2 * 0.6 = 3.4, which is 0.8 from the true 2.6
        // and beyond the touch distance of 0.5. A guess that ignores the turn therefore fails.
        var ahead = 0.6f;
        var guessed = Guesses(track, collider, ahead);
        Place(pivot, new Pose(new Vector3(0f, Height(now + ahead), 0f), 0f));
        Assert.True(Compare("turning back", collider, guessed) > 10);
    }

    private readonly record struct Pose(Vector3 Position, float Degrees);

    private static (GameObject Pivot, Collider Collider) Spikes(GameHost host, float arm)
    {
        var pivot = new GameObject("Pivot", host.Scene);
        var spikes = GameObject.CreateChild("Spikes", pivot.Transform);
        // The collider sits on a child, so turning the pivot swings it round a circle of radius
        // arm; with arm 0 it turns in place.
        spikes.Transform.LocalPosition = new Vector3(arm, 0f, 0f);
        var collider = spikes.AddComponent<SphereCollider>();
        collider.Radius = SphereRadius;
        return (pivot, collider);
    }

    private static void Place(GameObject pivot, Pose pose)
    {
        // The angle is in degrees about the vertical axis and is converted to radians here.
        pivot.Transform.Position = pose.Position;
        pivot.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, pose.Degrees * MathF.PI / 180f);
    }

    /// <summary>Lines of sight along +Z over a grid of points in front of the clay.</summary>
    private static IEnumerable<Vector3> Origins()
    {
        for (var x = -2f; x <= 2f; x += 0.1f)
        {
            for (var y = -1f; y <= 5f; y += 0.1f)
            {
                yield return new Vector3(x, y, -10f);
            }
        }
    }

    /// <summary>
    /// ToList makes the guesses now. Left lazy, they would be computed inside Compare, after the
    /// collider has been moved to its future place.
    /// </summary>
    private static List<(Vector3 Origin, bool Touch)> Guesses(ObstacleTrack track, Collider collider, float ahead) =>
        Origins().Select(o => (o, track.WouldTouch(new Ray(o, Vector3.UnitZ), CastRadius, 100f, ahead))).ToList();

    /// <summary>Checks each guess against the collider where it now is; rays that graze it are left out. Returns the touches.</summary>
    private static int Compare(string name, Collider collider, List<(Vector3 Origin, bool Touch)> guessed)
    {
        var centre = collider.Transform.Position;
        var touches = 0;
        foreach (var (origin, touch) in guessed)
        {
            // The rays run parallel to Z, so the distance to the centre in X and Y alone decides a
            // touch.
            var off = new Vector2(origin.X - centre.X, origin.Y - centre.Y).Length();
            // Rays between 0.45 and 0.55 from the centre are skipped, since a tiny pose error
            // could flip them. At 0.40 a touch is required, at 0.60 a miss.
            if (MathF.Abs(off - (SphereRadius + CastRadius)) < 0.05f)
            {
                continue;
            }
            var actual = off < SphereRadius + CastRadius;
            Assert.True(actual == touch, $"{name}: at {origin} guessed {touch}, the collider at {centre} says {actual}");
            touches += actual ? 1 : 0;
        }
        return touches;
    }
}
