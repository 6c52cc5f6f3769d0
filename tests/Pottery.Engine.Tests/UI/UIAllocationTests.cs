/*
 * Checks that frames of an unchanging screen allocate nothing while the pointer is busy. It builds
 * a screen of mixed controls, warms it up with Run, then measures more runs of the same pointer
 * path. Run feeds one input per frame and steps the host directly.
 */
using System.Numerics;
using Pottery.Engine.UI;
using Pottery.TestSupport;

namespace Pottery.Engine.Tests.UI;

public class UIAllocationTests
{
    [Fact]
    public void A_static_screen_allocates_nothing_per_frame_while_the_pointer_moves_and_taps()
    {
        using var f = new UIFixture();
        var counters = new List<Counter>();
        for (var i = 0; i < 4; i++)
        {
            // Centres are 250 apart and buttons 200 high, which leaves gaps of 50 for the pointer
            // to cross.
            var (button, clicks) = f.AddButton("b" + i, new Vector2(0, (i * 250) - 400), new Vector2(400, 200));
            button.GameObject.AddComponent<Shadow>();
            counters.Add(clicks);
        }
        UIBuilder.CreateText(f.Root, "score", "1234").RectTransform!.AnchoredPosition = new Vector2(0, 800);
        var slider = UIBuilder.CreateSlider(f.Root, "volume");
        slider.RectTransform!.AnchoredPosition = new Vector2(0, -700);
        var toggle = UIBuilder.CreateToggle(f.Root, "sound", "Sound");
        toggle.RectTransform!.AnchoredPosition = new Vector2(0, 650);
        var panel = UIBuilder.CreateRect(f.Root, "panel");
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var list = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        list.Spacing = 4;
        UIBuilder.CreateText(panel, "a", "a");
        UIBuilder.CreateText(panel, "b", "b");
        var scroll = UIBuilder.CreateScrollView(f.Root, "scroll");
        scroll.RectTransform!.SetLayout(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-450, 0), new Vector2(150, 800));
        scroll.Content!.SizeDelta = new Vector2(0, 2000);

        var path = new Vector2[64];
        for (var i = 0; i < path.Length; i++)
        {
            // Sweeps up and down across buttons, gaps, the slider and the toggle.
            path[i] = UIFixture.Screen(MathF.Sin(i * 0.3f) * 150f, -900f + (i * 28f));
        }

        // Every 16 frames hold a press at 3, a move at 4 and a release at 5. Both lengths used are
        // multiples of 16 and 64, so a run ends with the pointer up and the next starts the path
        // afresh. The presses at points 19 and 35 have y -368 and 80, inside the first and third
        // buttons.
        void Run(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                var p = path[i % path.Length];
                switch (i % 16)
                {
                    case 3:
                        f.Host.Input.Press(p);
                        break;
                    case 5:
                        f.Host.Input.Release();
                        break;
                    default:
                        f.Host.Input.MoveTo(p);
                        break;
                }
                f.Host.Step();
            }
        }

        // Lets first-use allocations happen before the measurement.
        Run(256);
        var allocated = Allocations.LeastOfRepeats(() => Run(640));
        Assert.Equal(0, allocated);
        // Without a click, zero bytes would say nothing about the cost of clicking.
        Assert.True(counters.Sum(c => c.Count) > 0, "the path should have clicked some buttons");
    }
}
