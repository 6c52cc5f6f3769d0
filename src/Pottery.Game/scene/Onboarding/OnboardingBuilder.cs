/*
 * Builds the tutorial, then the bonus countdown, under one root and returns both managers to the
 * caller.
 */
using Pottery.Clay;
using Pottery.Engine;
using Pottery.Flow;
using Pottery.Hud;
using Pottery.Onboarding;

namespace Pottery.SceneSetup;

/// <summary>The onboarding: the tutorial's panels and the bonus countdown, wired to the gameplay manager.</summary>
public static class OnboardingBuilder
{
    public static (TutorialManager Tutorial, NewBonusLevelManager BonusLevel) Build(Scene scene, Transform root, GameplayManager manager, MeshController controller, MeshDeform clay, GameScreens screens, ScoreManager score, Camera camera)
    {
        // The manager's OutlineMesh2DTarget must be set by now: it is read once here, and null
        // leaves step 5's foreground fields unset.
        var tutorial = TutorialBuilder.Build(scene, root, manager, controller, clay, screens, score);
        manager.Tutorial = tutorial;
        // Sorting order 11 keeps this canvas under the tutorial's 12.
        var bonus = BonusCountdownBuilder.Build(scene, root, manager, camera, screens);
        return (tutorial, bonus);
    }
}
