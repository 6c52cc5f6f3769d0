/*
 * Stores the tutorial's step flags, then adds a TutorialManager under the scene's root and links
 * it with the gameplay manager in both directions. It writes to the static Prefs, so the flags go
 * to whichever store is current when Add is called.
 */
using Pottery.Engine;
using Pottery.Engine.Storage;
using Pottery.Onboarding;

namespace Pottery.Game.Tests.Flow;

/// <summary>A tutorial in the flow's scene with its steps stored as a test wants them (every other step passed).</summary>
internal static class TutorialSteps
{
    public static TutorialManager Add(FlowScene g, bool step4 = true, bool step5 = true)
    {
        Prefs.SetInt(TutorialManager.PPKey_TutorialStep1, 1);
        Prefs.SetInt(TutorialManager.PPKey_TutorialStep3, 1);
        Prefs.SetInt(TutorialManager.PPKey_TutorialStep4, step4 ? 1 : 0);
        Prefs.SetInt(TutorialManager.PPKey_TutorialStep5, step5 ? 1 : 0);
        Prefs.SetInt(TutorialManager.PPKey_TutorialStep6_Tut, 1);
        Prefs.SetInt(TutorialManager.PPKey_TutorialStep6_0, 1);
        Prefs.SetInt(TutorialManager.PPKey_TutorialStep6_1, 1);
        // Created after the flags are written, so the component finds them however early it reads
        // them.
        var tutorial = GameObject.CreateChild("Tutorial", g.Root.Transform).AddComponent<TutorialManager>();
        tutorial.Manager = g.Manager;
        g.Manager.Tutorial = tutorial;
        return tutorial;
    }
}
