/*
 * Picks a radius-over-height curve for a level and writes it into the ring points that describe
 * the target shape. Initialize chooses the source: the tutorial curve, a presampled one, a
 * generated one or the curve already held. ApplyCurve then overwrites each point's Z, so
 * RingVertices must be filled beforehand, and the measure reads whatever was last applied.
 */
using System.Globalization;
using System.Numerics;
using Pottery.Engine;

namespace Pottery.Shapes;

/// <summary>Stand-in (replaced on merge): the target shape, a curve of radius over height sampled into ring vertices.</summary>
public class PotteryModelData
{
    public bool UseCurve;
    public AnimationCurve Curve = new();
    public bool RandomizeCurve = true;
    public List<CurveGenerationParameters> CurveGenerationParametersList = [];
    public int MinMiddlePointCount = 1;
    public int MaxMiddlePointCount = 5;
    public int LevelsForMiddlePointCountIncrease = 5;
    public Vector3[] RingVertices = [];
    public AnimationCurve TutorialCurve = new();
    public List<AnimationCurve> PresampledCurvesList = [];

    public void Initialize(bool isNewLevel, int levelIndex, bool isPlayingTutorial, List<int> customLevelIndexList)
    {
        if (isPlayingTutorial)
        {
            Curve = TutorialCurve;
            ApplyCurve();
            return;
        }
        if (!UseCurve)
        {
            return;
        }
        // Remaps the level only while the list covers it: with [7, 2], level 1 becomes 2, while
        // level 2 stays 2.
        if (customLevelIndexList.Count > 0 && levelIndex < customLevelIndexList.Count)
        {
            levelIndex = customLevelIndexList[levelIndex];
        }
        // When neither case holds, the curve already in Curve is kept and applied again.
        if (levelIndex < PresampledCurvesList.Count || (RandomizeCurve && isNewLevel))
        {
            GenerateCurve(levelIndex);
        }
        ApplyCurve();
    }

    public void GenerateCurve(int levelIndex)
    {
        if (levelIndex < PresampledCurvesList.Count)
        {
            Curve = PresampledCurvesList[levelIndex];
            return;
        }
        // Seeding by level makes the family pick repeatable; the saved state is put back so other
        // users of the shared generator are undisturbed.
        var saved = Rng.State;
        Rng.InitState(levelIndex);
        var family = CurveGenerationParametersList[Rng.Range(0, CurveGenerationParametersList.Count)];
        // With a step of 5, indices 0 to 4 give 1 and index 5 gives 2 (6 / 5 rounded up); zero
        // skips the division.
        var count = LevelsForMiddlePointCountIncrease == 0
            ? MinMiddlePointCount
            : (int)MathF.Ceiling((levelIndex + 1) / (float)LevelsForMiddlePointCountIncrease);
        count = Math.Clamp(count, MinMiddlePointCount, MaxMiddlePointCount);
        Curve = family.GenerateCurve(count, count);
        Rng.State = saved;
    }

    public void ApplyCurve()
    {
        for (var i = 0; i < RingVertices.Length; i++)
        {
            var p = RingVertices[i];
            // Heights 0 to 4 map to curve times 0 to 1, and the radius is stored as negative Z.
            RingVertices[i] = new Vector3(p.X, p.Y, -Curve.Evaluate(Math.Clamp(p.Y * 0.25f, 0f, 1f)));
        }
    }

    public float GetSurfaceAreaSize()
    {
        var sum = 0f;
        for (var i = 0; i < RingVertices.Length; i++)
        {
            // Squared length includes height as well as radius: (0, 4, -1) adds 17.
            sum += RingVertices[i].LengthSquared();
        }
        return MathF.Sqrt(sum);
    }

    /// <summary>Reads "time;value;time;value;..." (invariant floats) into a curve of zero-tangent keys; false when damaged.</summary>
    public static bool TryParseCurveKeys(string text, out AnimationCurve curve)
    {
        curve = new AnimationCurve();
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }
        var parts = text.Split(';');
        // A trailing semicolon after complete pairs leaves an odd count, so "0;1;" is rejected.
        if (parts.Length % 2 != 0)
        {
            return false;
        }
        for (var i = 0; i < parts.Length; i += 2)
        {
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var time)
                || !float.TryParse(parts[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
                || !float.IsFinite(time) || !float.IsFinite(value))
            {
                // Keys read before the bad pair stay in the curve, so callers must heed the
                // result.
                return false;
            }
            curve.AddKey(new Keyframe(time, value));
        }
        return true;
    }
}
